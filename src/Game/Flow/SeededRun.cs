using System;

namespace Zorvik.Game;

/// <summary>
/// A run on the track of the week: the seed is the week of the year, fixed when the modifier is
/// made, so every run of that week starts from the same random sequence.
/// </summary>
public class SeededRun : Modifier
{
    public const int k_DaysInAWeek = 7;

    protected int m_Seed;

    public SeededRun()
        : this(DateTime.Now)
    {
    }

    /// <summary>The week that holds <paramref name="today"/> (its local date).</summary>
    public SeededRun(DateTime today)
    {
        m_Seed = today.DayOfYear / k_DaysInAWeek;
    }

    public int seed => m_Seed;

    public override void OnRunStart(GameState state)
    {
        if (state.trackManager != null)
        {
            state.trackManager.trackSeed = m_Seed;
        }
    }

    public override bool OnRunEnd(GameState state)
    {
        state.QuitToLoadout();
        return false;
    }
}
