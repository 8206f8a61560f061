using System;

namespace Zorvik.Game;

/// <summary>A run that ends at a fixed distance, on a result card that says so, and then goes back to the loadout.</summary>
public class LimitedLengthRun : Modifier
{
    public float distance;

    public LimitedLengthRun(float dist)
    {
        distance = dist;
    }

    public override string modeName => RunSummary.DistanceText(distance);

    public override string description => "Reach " + RunSummary.DistanceText(distance) + " to win the run";

    public override float goalDistance => distance;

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
        float reached = track?.worldDistance ?? 0f;
        state.ShowRunResult(reached >= distance ? GoalText(distance) : MissedText(reached, distance));
        return false;
    }

    /// <summary>What the result card says when the run reached its distance: "500 m reached!".</summary>
    public static string GoalText(float distance) => RunSummary.DistanceText(distance) + " reached!";

    /// <summary>What it says when the run fell short: "Goal missed: 312 of 500 m".</summary>
    public static string MissedText(float reached, float distance) =>
        "Goal missed: " + RunSummary.DistanceText(reached).Replace(" m", "", StringComparison.Ordinal) + " of " + RunSummary.DistanceText(distance);
}
