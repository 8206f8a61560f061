using System;
using System.Collections.Generic;
using System.Globalization;
using Zorvik.Game;

namespace Zorvik.Leaderboard;

/// <summary>
/// The weeks open for submissions. The game takes the week's seed from the player's local date
/// (<see cref="SeededRun"/>: the day of the year over seven), so at any moment the weeks open are
/// those of every local date on Earth: from twelve hours behind UTC to fourteen ahead. A week is
/// named by the year of that date and the seed, "2027-05".
/// </summary>
public sealed class WeekCalendar(TimeProvider clock)
{
    private static readonly TimeSpan k_Behind = TimeSpan.FromHours(-12);
    private static readonly TimeSpan k_Ahead = TimeSpan.FromHours(14);

    public static string Name(DateTime localDate) => localDate.Year.ToString("0000", CultureInfo.InvariantCulture) + "-" + new SeededRun(localDate).seed.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The week of the date in UTC: the one the server calls this week.</summary>
    public string current => Name(clock.GetUtcNow().UtcDateTime);

    public int currentSeed => new SeededRun(clock.GetUtcNow().UtcDateTime).seed;

    /// <summary>The name of the week open now whose seed is <paramref name="seed"/>, or null when no date on Earth has that week now.</summary>
    public string? OpenWeekOf(int seed)
    {
        foreach (var date in LocalDatesNow())
        {
            if (new SeededRun(date).seed == seed)
            {
                return Name(date);
            }
        }
        return null;
    }

    private IEnumerable<DateTime> LocalDatesNow()
    {
        var utc = clock.GetUtcNow().UtcDateTime;
        yield return utc;
        yield return utc + k_Behind;
        yield return utc + k_Ahead;
    }

    /// <summary>Whether <paramref name="week"/> has the form of a week's name.</summary>
    public static bool IsWeekName(string week)
        => week.Length == 7 && week[4] == '-' && int.TryParse(week.AsSpan(0, 4), NumberStyles.None, CultureInfo.InvariantCulture, out _)
           && int.TryParse(week.AsSpan(5, 2), NumberStyles.None, CultureInfo.InvariantCulture, out int seed) && seed <= 52;
}
