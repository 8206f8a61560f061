namespace Zorvik.Game;

/// <summary>A run that ends at a fixed distance and then goes straight back to the loadout.</summary>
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
        state.QuitToLoadout();
        return false;
    }
}
