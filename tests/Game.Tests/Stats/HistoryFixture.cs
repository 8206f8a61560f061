/*
 * Builds run records whose figures follow from the index, so a test can make an expected run again
 * instead of keeping it.
 */
using System;
using System.Collections.Generic;

namespace Zorvik.Game.Tests.Stats;

/// <summary>Made-up runs for the history's tests: run i scores 10 i and runs 100 i metres.</summary>
public static class HistoryFixture
{
    public static readonly DateTimeOffset k_Start = new(2026, 12, 1, 18, 30, 0, TimeSpan.FromHours(1));

    /// <summary>
    /// Run 3 scores 30 and, as a multiple of 3, has two powerups; run 4 has none.
    /// </summary>
    public static RunRecord Run(int i, string endedBy = "Missile", DateTimeOffset? date = null) => new()
    {
        date = date ?? k_Start.AddMinutes(i),
        duration = 20f + i,
        score = 10 * i,
        distance = 100f * i,
        coins = i,
        premium = i % 2,
        livesUsed = 3,
        endedBy = endedBy,
        character = "Zorvik",
        theme = "Day",
        modifier = "None",
        powerups = i % 3 == 0 ? new List<string> { "COIN_MAG", "EXTRALIFE" } : new List<string>(),
    };
}
