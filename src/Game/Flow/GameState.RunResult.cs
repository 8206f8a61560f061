namespace Zorvik.Game;

/// <summary>The end of a run whose rules take it back to the loadout: a result card first.</summary>
public partial class GameState
{
    /// <summary>The card such a run ends on; unset, the run goes straight back to the loadout.</summary>
    public RunResultCard? runResultCard;

    /// <summary>Shows the run's result card with the line its rules give, if any; its control then quits to the loadout.</summary>
    public void ShowRunResult(string? goal)
    {
        if (runResultCard == null)
        {
            QuitToLoadout();
            return;
        }
        runResultCard.Open(this, goal);
    }
}
