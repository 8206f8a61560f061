using System;
using Zorvik.Engine;

namespace Zorvik.Game;

/// <summary>
/// A run on the track of the week: the seed is the week of the year, fixed when the modifier is
/// made, so every run of that week starts from the same random sequence. The track keeps the seed
/// it is given for every later run, so once this run has begun the seed it had before is put back:
/// the runs after it are not all the week's track.
/// </summary>
public class SeededRun : Modifier
{
    public const int k_DaysInAWeek = 7;

    protected int m_Seed;

    private int m_SeedBefore;
    private bool m_RestoreSeed;

    public SeededRun()
        : this(WallClock.now)
    {
    }

    /// <summary>The week that holds <paramref name="today"/> (its local date).</summary>
    public SeededRun(DateTime today)
    {
        m_Seed = today.DayOfYear / k_DaysInAWeek;
    }

    public int seed => m_Seed;

    public override string modeName => "This week's seed";

    public override string description => "Same track all week: beat it";

    public override void OnRunStart(GameState state)
    {
        var track = state.trackManager;
        if (track == null)
        {
            return;
        }

        if (!m_RestoreSeed)
        {
            m_SeedBefore = track.trackSeed;
            m_RestoreSeed = true;
        }
        track.trackSeed = m_Seed;
    }

    /// <summary>The run has begun on the week's seed: the track gets back the seed it had.</summary>
    public override void OnRunTick(GameState state)
    {
        if (m_RestoreSeed && state.trackManager != null)
        {
            state.trackManager.trackSeed = m_SeedBefore;
            m_RestoreSeed = false;
        }
    }

    public override bool OnRunEnd(GameState state)
    {
        state.ShowRunResult(WeekBestText(state.trackManager?.score ?? 0, GhostFiles.Load(m_Seed)?.score));
        return false;
    }

    /// <summary>
    /// The result card's line: the week's best score, this run's when it beat the best kept for the
    /// week (the kept run takes this one's place as the run ends): "New best this week: 1234!",
    /// else "Best this week: 2345".
    /// </summary>
    public static string WeekBestText(int score, int? bestKept) => bestKept is int best && best >= score
        ? "Best this week: " + best.ToString(System.Globalization.CultureInfo.InvariantCulture)
        : "New best this week: " + score.ToString(System.Globalization.CultureInfo.InvariantCulture) + "!";
}
