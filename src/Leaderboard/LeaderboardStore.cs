using System.Collections.Generic;
using System.Threading;
using System.Threading.Tasks;

namespace Zorvik.Leaderboard;

/// <summary>A run the server has played again and found as claimed, ready to be kept.</summary>
/// <param name="playId">The play's identity (<see cref="PlayIdentity"/>): the same run in another replay file has the same.</param>
public sealed record AcceptedRun(string replayId, string playId, string player, string week, string name, int score, float distance, int coins, long submittedAtMs, byte[] replay, byte[] ghost);

/// <summary>One row of a week's table.</summary>
public sealed record TableRow(long rank, string name, int score, float distance, int coins, string entry);

/// <summary>What keeping a run did: whether it was new (not a replay kept before), whether it is now the player's row, and the player's rank.</summary>
public sealed record KeptRun(bool isNew, string? ownerIfNotNew, bool best, long rank, int bestScore);

/// <summary>
/// Where the tables are kept: SQLite on one machine, PostgreSQL when several servers share them.
/// One row per player per week, the best; every accepted replay is remembered by its hash, so the
/// same replay counts once. A run is kept before the server answers.
/// </summary>
public interface ILeaderboardStore
{
    /// <summary>The player (key hash) who sent this replay, if it was kept before.</summary>
    Task<string?> OwnerOf(string replayId, CancellationToken cancel);

    /// <summary>Keeps the run (once per replay and once per play) and makes it the player's row when it is their best.</summary>
    Task<KeptRun> Keep(AcceptedRun run, CancellationToken cancel);

    Task<IReadOnlyList<TableRow>> Top(string week, int count, CancellationToken cancel);

    /// <summary>The player's row of the week, or null.</summary>
    Task<TableRow?> RowOf(string week, string player, CancellationToken cancel);

    Task<long> Players(string week, CancellationToken cancel);

    /// <summary>The replay or ghost file of a row (an entry is a row's replay hash), or null.</summary>
    Task<byte[]?> File(string entry, bool ghost, CancellationToken cancel);

    /// <summary>Every run kept (the hash of each accepted replay): for the check that nothing was lost.</summary>
    Task<long> RunsKept(CancellationToken cancel);
}
