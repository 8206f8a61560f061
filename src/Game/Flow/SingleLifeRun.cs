namespace Zorvik.Game;

/// <summary>A run with one life: any life above the first is taken back at the end of the tick.</summary>
public class SingleLifeRun : Modifier
{
    public override string modeName => "Single life";

    public override string description => "One hit and the run is over";

    public override void OnRunTick(GameState state)
    {
        var controller = state.trackManager?.characterController;
        if (controller != null && controller.currentLife > 1)
        {
            controller.currentLife = 1;
        }
    }

    public override bool OnRunEnd(GameState state)
    {
        state.ShowRunResult(null);
        return false;
    }
}
