namespace Zorvik.Game;

/// <summary>Pick up coins, summed over runs.</summary>
public class PickupMission : MissionBase
{
    private static readonly float[] k_Targets = [1000, 2000, 3000, 4000];

    /// <summary>The run's coin count seen on the previous frame.</summary>
    public int previousCoinAmount;

    public override void Created() => DrawTarget(k_Targets);

    public override MissionType GetMissionType() => MissionType.PICKUP;

    public override string GetMissionDesc() => "Pickup " + max.ToString() + " strawberries";

    public override void RunStart(TrackManager manager)
    {
        previousCoinAmount = 0;
    }

    /// <summary>Every coin of the run's count (not premium currency).</summary>
    public override void Update(TrackManager manager)
    {
        var controller = manager.characterController;
        if (controller == null)
        {
            return;
        }

        progress += controller.coins - previousCoinAmount;
        previousCoinAmount = controller.coins;
    }
}
