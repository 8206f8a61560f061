/*
 * Checks what RunStatistics.From makes of a list of runs: totals and bests, the score line, the
 * distance bins, the endings and the runs per day. Each test builds its own history from
 * HistoryFixture, passes it in with the fixed date k_Today and compares the result with figures
 * worked out by hand. The fixed date keeps the day window independent of the clock. The two
 * helpers at the end change a single field of run 1, so that a test shows just the values it
 * depends on.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Xunit;

namespace Zorvik.Game.Tests.Stats;

public class RunStatisticsTests
{
    private static readonly DateTime k_Today = new(2026, 12, 24);

    [Fact]
    public void Totals_and_bests_of_a_known_history()
    {
        // Runs 1..10: scores 10..100, distances 100..1000 m, coins 1..10, 21..30 s.
        var history = Enumerable.Range(1, 10).Select(i => HistoryFixture.Run(i)).ToList();

        var s = RunStatistics.From(history, k_Today);

        Assert.Equal(10, s.runs);
        Assert.Equal(5500.0, s.totalDistance, 3);
        Assert.Equal(255.0, s.totalSeconds, 3);
        Assert.Equal(55, s.totalCoins);
        Assert.Equal(5, s.totalPremium);
        Assert.Equal(100, s.bestScore);
        Assert.Equal(1000f, s.bestDistance);
        Assert.Equal(10, s.mostCoins);
        Assert.Equal(30f, s.longestSeconds);
        Assert.Equal(Enumerable.Range(1, 10).Select(i => 10 * i), s.recentScores);
    }

    [Fact]
    public void The_score_line_holds_the_last_hundred_runs_oldest_first()
    {
        // Runs 31 to 130 are the last hundred, so the line starts at 10 * 31 = 310 and ends at 10
        // * 130 = 1300.
        var history = Enumerable.Range(1, 130).Select(i => HistoryFixture.Run(i)).ToList();

        var s = RunStatistics.From(history, k_Today);

        Assert.Equal(RunStatistics.k_ScoreRuns, s.recentScores.Length);
        Assert.Equal(310, s.recentScores[0]);
        Assert.Equal(1300, s.recentScores[^1]);
    }

    /// <summary>
    /// A width is taken while the longest distance stays below ten of its bins. 499 / 50 is 9.98
    /// and fits, but 500 / 50 is exactly 10 and would fall in an eleventh bin, so the width goes up
    /// to 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 50f)]
    [InlineData(499f, 50f)]
    [InlineData(500f, 100f)]
    [InlineData(1999f, 200f)]
    [InlineData(2000f, 500f)]
    [InlineData(9999f, 1000f)]
    [InlineData(123456f, 20000f)]
    public void Distance_bins_are_round_and_at_most_ten(float longest, float width)
    {
        Assert.Equal(width, RunStatistics.BinWidth(longest));
        Assert.True(longest / width < RunStatistics.k_MaxDistanceBins);
    }

    [Fact]
    public void Distances_at_death_fall_in_their_bins_and_quit_runs_stay_out()
    {
        var history = new List<RunRecord>
        {
            Run(0f, "Missile"), Run(49.9f, "Missile"), Run(50f, "SimpleBarricade"),
            Run(120f, "Missile"), Run(449f, "PatrollingObstacle"),
            Run(9000f, RunRecord.k_Quit), Run(8000f, RunRecord.k_RulesEnd),
        };

        // The longest death is 449 m, and 449 / 50 = 8.98 gives nine bins of 50. Counting the 9000
        // m or 8000 m run would have forced a wider bin. A distance on an edge belongs to the
        // upper bin: 50 falls in bin 1.
        var s = RunStatistics.From(history, k_Today);

        Assert.Equal(50f, s.binWidth);
        Assert.Equal(new[] { 2, 1, 1, 0, 0, 0, 0, 0, 1 }, s.deathDistances);
        // The highest count comes first and equal counts go by name, not by first appearance. The
        // two endings that are no obstacle close the list.
        Assert.Equal(
            new[] { ("Missile", 3), ("PatrollingObstacle", 1), ("SimpleBarricade", 1), (RunRecord.k_RulesEnd, 1), (RunRecord.k_Quit, 1) },
            s.endings.Select(e => (e.Key, e.Value)));
    }

    [Fact]
    public void Runs_per_day_count_the_last_thirty_days_by_the_date_the_player_saw()
    {
        // At five hours behind UTC, 21:00 on 24 December is already the 25th in UTC, and 23:00 on
        // 24 November is the 25th. Counting by UTC would lose the first and let in the second.
        var offset = TimeSpan.FromHours(-5);
        var history = new List<RunRecord>
        {
            Dated(new DateTimeOffset(2026, 11, 24, 23, 0, 0, offset)), // 31 days ago: out
            Dated(new DateTimeOffset(2026, 11, 25, 0, 10, 0, offset)), // the first day
            Dated(new DateTimeOffset(2026, 12, 23, 23, 59, 0, offset)),
            Dated(new DateTimeOffset(2026, 12, 24, 8, 0, 0, offset)),
            Dated(new DateTimeOffset(2026, 12, 24, 21, 0, 0, offset)),
            Dated(new DateTimeOffset(2026, 12, 25, 1, 0, 0, offset)), // the clock was put back since: out
        };

        var s = RunStatistics.From(history, k_Today);

        Assert.Equal(new DateTime(2026, 11, 25), s.firstDay);
        Assert.Equal(RunStatistics.k_Days, s.runsPerDay.Length);
        Assert.Equal(1, s.runsPerDay[0]);
        Assert.Equal(1, s.runsPerDay[28]);
        Assert.Equal(2, s.runsPerDay[29]);
        Assert.Equal(4, s.runsPerDay.Sum());
    }

    [Fact]
    public void An_empty_history_has_nothing_to_plot()
    {
        var s = RunStatistics.From(new List<RunRecord>(), k_Today);

        Assert.Equal(0, s.runs);
        Assert.Empty(s.recentScores);
        Assert.Empty(s.deathDistances);
        Assert.Empty(s.endings);
        Assert.All(s.runsPerDay, n => Assert.Equal(0, n));
    }

    private static RunRecord Run(float distance, string endedBy)
    {
        var run = HistoryFixture.Run(1, endedBy);
        run.distance = distance;
        return run;
    }

    private static RunRecord Dated(DateTimeOffset date) => HistoryFixture.Run(1, date: date);
}
