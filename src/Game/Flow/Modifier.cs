namespace Zorvik.Game;

/// <summary>
/// Changes the rules of one run. The plain modifier changes nothing and lets the run end as usual;
/// variants override the three calls the run state makes.
/// </summary>
public class Modifier
{
    /// <summary>The mode's name, as the loadout's picker and the result card show it.</summary>
    public virtual string modeName => "Normal";

    /// <summary>What the mode is, in one line under its name on the loadout.</summary>
    public virtual string description => "Three lives and a second chance";

    /// <summary>The distance the run sets out to reach, shown on the HUD with the way there; 0 for none.</summary>
    public virtual float goalDistance => 0f;

    /// <summary>Every start of the run, the restart after a second chance included.</summary>
    public virtual void OnRunStart(GameState state)
    {
    }

    /// <summary>The end of every tick of a run that is not finished.</summary>
    public virtual void OnRunTick(GameState state)
    {
    }

    /// <summary>Two seconds after the last life is lost. True lets the run state go on to its popup or the game over.</summary>
    public virtual bool OnRunEnd(GameState state) => true;
}
