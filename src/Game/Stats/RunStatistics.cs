using System;
using System.Collections.Generic;

namespace Zorvik.Game;

/// <summary>
/// The figures of the statistics screen, worked out from a history: totals, bests, the scores of the
/// last <see cref="k_ScoreRuns"/> runs, the distances at which runs died in bins, what ended runs,
/// and the runs of each of the last <see cref="k_Days"/> days.
/// </summary>
public sealed class RunStatistics
{
    public const int k_ScoreRuns = 100;
    public const int k_Days = 30;
    public const int k_MaxDistanceBins = 10;

    /// <summary>The narrowest distance bin, in metres.</summary>
    public const float k_MinBinWidth = 50f;

    public int runs;
    public double totalDistance;
    public double totalSeconds;
    public long totalCoins;
    public long totalPremium;

    public int bestScore;
    public float bestDistance;
    public int mostCoins;
    public float longestSeconds;

    /// <summary>The scores of the last runs (up to <see cref="k_ScoreRuns"/>), oldest first.</summary>
    public int[] recentScores = Array.Empty<int>();

    /// <summary>Runs ended by an obstacle, by the distance they reached: bin i holds [i, i + 1) times <see cref="binWidth"/>.</summary>
    public int[] deathDistances = Array.Empty<int>();

    public float binWidth = k_MinBinWidth;

    /// <summary>What ended the runs and how often, most often first (ties by name).</summary>
    public List<KeyValuePair<string, int>> endings = new();

    /// <summary>Runs on each of the last <see cref="k_Days"/> days; the last entry is today.</summary>
    public int[] runsPerDay = new int[k_Days];

    /// <summary>The first of those days.</summary>
    public DateTime firstDay;

    public static RunStatistics From(IReadOnlyList<RunRecord> history, DateTime today)
    {
        var s = new RunStatistics { runs = history.Count, firstDay = today.Date.AddDays(1 - k_Days) };
        var endings = new Dictionary<string, int>();
        float longestDeath = 0f;
        int deaths = 0;
        foreach (var run in history)
        {
            s.totalDistance += run.distance;
            s.totalSeconds += run.duration;
            s.totalCoins += run.coins;
            s.totalPremium += run.premium;
            s.bestScore = Math.Max(s.bestScore, run.score);
            s.bestDistance = Math.Max(s.bestDistance, run.distance);
            s.mostCoins = Math.Max(s.mostCoins, run.coins);
            s.longestSeconds = Math.Max(s.longestSeconds, run.duration);

            string ending = string.IsNullOrEmpty(run.endedBy) ? "unknown" : run.endedBy;
            endings[ending] = endings.GetValueOrDefault(ending) + 1;

            if (DiedOnTrack(run))
            {
                deaths++;
                longestDeath = Math.Max(longestDeath, run.distance);
            }

            int day = (int)(run.date.Date - s.firstDay).TotalDays;
            if (day >= 0 && day < k_Days)
            {
                s.runsPerDay[day]++;
            }
        }

        int recent = Math.Min(k_ScoreRuns, history.Count);
        s.recentScores = new int[recent];
        for (int i = 0; i < recent; i++)
        {
            s.recentScores[i] = history[history.Count - recent + i].score;
        }

        s.binWidth = BinWidth(longestDeath);
        s.deathDistances = new int[deaths == 0 ? 0 : Math.Min(k_MaxDistanceBins, (int)(longestDeath / s.binWidth) + 1)];
        foreach (var run in history)
        {
            if (DiedOnTrack(run))
            {
                s.deathDistances[Math.Min(s.deathDistances.Length - 1, (int)(run.distance / s.binWidth))]++;
            }
        }

        s.endings.AddRange(endings);
        s.endings.Sort((a, b) => a.Value != b.Value ? b.Value.CompareTo(a.Value) : string.CompareOrdinal(a.Key, b.Key));
        return s;
    }

    /// <summary>The run ended on an obstacle (not quit, not by its rules).</summary>
    public static bool DiedOnTrack(RunRecord run) => run.endedBy is not (RunRecord.k_Quit or RunRecord.k_RulesEnd or "");

    /// <summary>
    /// The width of a bin that puts <paramref name="longest"/> in the last of at most
    /// <see cref="k_MaxDistanceBins"/> bins: a round figure (1, 2 or 5 times a power of ten), at least
    /// <see cref="k_MinBinWidth"/>.
    /// </summary>
    public static float BinWidth(float longest)
    {
        float width = k_MinBinWidth;
        float[] steps = { 1f, 2f, 5f };
        for (int power = 1; (longest / width) >= k_MaxDistanceBins; power++)
        {
            foreach (float step in steps)
            {
                width = step * MathF.Pow(10f, power);
                if (width >= k_MinBinWidth && (longest / width) < k_MaxDistanceBins)
                {
                    return width;
                }
            }
        }
        return width;
    }
}
