namespace Zorvik.Game;

/// <summary>A run that ends at a fixed distance, on a result card that says so, and then goes back to the loadout.</summary>
public class LimitedLengthRun : Modifier
{
    public float distance;

    public LimitedLengthRun(float dist)
    {
        distance = dist;
    }

    public override void OnRunTick(GameState state)
    {
        var track = state.trackManager;
        var controller = track?.characterController;
        if (track != null && controller != null && track.worldDistance >= distance)
        {
            controller.currentLife = 0;
        }
    }

    public override bool OnRunEnd(GameState state)
    {
        var track = state.trackManager;
        state.ShowRunResult(track != null && track.worldDistance >= distance ? GoalText(distance) : null);
        return false;
    }

    /// <summary>What the result card says when the run reached its distance: "500 m reached!".</summary>
    public static string GoalText(float distance) => RunSummary.DistanceText(distance) + " reached!";
}
