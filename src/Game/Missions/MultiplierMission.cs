namespace Zorvik.Game;

/// <summary>Reach a score multiplier in the current run.</summary>
public class MultiplierMission : MissionBase
{
    private static readonly float[] k_Targets = [3, 5, 8, 10];

    public override bool HaveProgressBar() => false;

    public override void Created() => DrawTarget(k_Targets);

    public override MissionType GetMissionType() => MissionType.MULTIPLIER;

    public override string GetMissionDesc() => "Reach a x" + WholeTarget() + " multiplier";

    public override void RunStart(TrackManager manager)
    {
        progress = 0;
    }

    /// <summary>The multiplier after the modifiers, so a doubler counts.</summary>
    public override void Update(TrackManager manager)
    {
        if (manager.multiplier > progress)
        {
            progress = manager.multiplier;
        }
    }
}
