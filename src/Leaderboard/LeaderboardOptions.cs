using System;
using System.IO;
using Microsoft.Extensions.Configuration;

namespace Zorvik.Leaderboard;

/// <summary>
/// What the server is told at start, from its command line (--data DIR, --postgres "...", --workers N,
/// ...) or the environment (ZORVIK_LEADERBOARD_POSTGRES and so on): every value has a default.
/// </summary>
public sealed class LeaderboardOptions
{
    /// <summary>The folder of the SQLite database and of the replays waiting to be played again.</summary>
    public string data = DefaultDataFolder();

    /// <summary>A PostgreSQL connection string; when set, the table is kept there instead of SQLite.</summary>
    public string? postgres;

    /// <summary>Replays played again at the same time (each in a process of its own).</summary>
    public int workers = Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>Submissions waiting for a worker; past that a submission is answered "try later".</summary>
    public int queue = 64;

    /// <summary>How long one replay may take to play again before it is given up.</summary>
    public double verifySeconds = 60;

    /// <summary>The largest request body taken (a replay of an hour's play is far smaller).</summary>
    public long maxRequestBytes = 1024 * 1024;

    public int submissionsPerKeyPerMinute = 6;
    public int submissionsPerAddressPerMinute = 60;
    public int readsPerAddressPerMinute = 600;

    public static LeaderboardOptions From(IConfiguration config)
    {
        var o = new LeaderboardOptions();
        o.data = config["data"] ?? o.data;
        o.postgres = config["postgres"] is { Length: > 0 } pg ? pg : null;
        o.workers = Positive(config, "workers", o.workers);
        o.queue = Positive(config, "queue", o.queue);
        o.verifySeconds = Positive(config, "verifySeconds", (int)o.verifySeconds);
        o.maxRequestBytes = Positive(config, "maxRequestBytes", (int)o.maxRequestBytes);
        o.submissionsPerKeyPerMinute = Positive(config, "submissionsPerKeyPerMinute", o.submissionsPerKeyPerMinute);
        o.submissionsPerAddressPerMinute = Positive(config, "submissionsPerAddressPerMinute", o.submissionsPerAddressPerMinute);
        o.readsPerAddressPerMinute = Positive(config, "readsPerAddressPerMinute", o.readsPerAddressPerMinute);
        return o;
    }

    private static int Positive(IConfiguration config, string key, int fallback)
    {
        string? text = config[key];
        if (text == null)
        {
            return fallback;
        }
        if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n < 1)
        {
            throw new ArgumentException("--" + key + " needs a whole number of 1 or more, not \"" + text + "\"");
        }
        return n;
    }

    private static string DefaultDataFolder()
    {
        string? home = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(home, "zorvik-leaderboard");
    }
}
