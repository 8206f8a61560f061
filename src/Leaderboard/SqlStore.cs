/*
 * Keeps accepted runs in two tables: submissions has a row for each play and decides whether a run
 * is new, while entries has one row per player and week, that player's best run with its replay
 * and ghost. Open is the only way to get a store, and it migrates the schema before handing it
 * out. Keep writes both tables in one transaction, then reads the player's rank back. Each
 * operation opens its own connection from the dialect, so the only state shared between calls is
 * the dialect and the write lock.
 */
using System;
using System.Collections.Generic;
using System.Data;
using System.Data.Common;
using System.Threading;
using System.Threading.Tasks;

namespace Zorvik.Leaderboard;

/// <summary>
/// The store on SQLite or PostgreSQL: the same tables, the same statements (both know
/// INSERT ... ON CONFLICT), the schema brought up to date by <see cref="Migrate"/> at start.
/// Rows of a week are ranked by score, then distance, then who got there first.
/// </summary>
public sealed class SqlStore : ILeaderboardStore, IAsyncDisposable
{
    private readonly SqlDialect m_Dialect;
    /// <summary>
    /// Held by Keep around its whole transaction, and only when the dialect wants serial writes. It
    /// orders writers within this process; migrations don't need it, as they end before anyone else
    /// has the store.
    /// </summary>
    private readonly SemaphoreSlim m_WriteLock = new(1, 1);

    private SqlStore(SqlDialect dialect) => m_Dialect = dialect;

    public string name => m_Dialect.name;

    /// <summary>Opens the store and applies the migrations it lacks.</summary>
    public static async Task<SqlStore> Open(SqlDialect dialect, CancellationToken cancel)
    {
        var store = new SqlStore(dialect);
        await store.Migrate(cancel);
        return store;
    }

    /// <summary>The schema's steps, in order; a step once shipped is never changed, a change is a new step.</summary>
    private IReadOnlyList<string> Migrations() =>
    [
        $"""
        CREATE TABLE submissions (
            replay_id TEXT PRIMARY KEY,
            player TEXT NOT NULL,
            week TEXT NOT NULL,
            score BIGINT NOT NULL,
            distance DOUBLE PRECISION NOT NULL,
            coins BIGINT NOT NULL,
            submitted_at BIGINT NOT NULL);
        CREATE TABLE entries (
            week TEXT NOT NULL,
            player TEXT NOT NULL,
            name TEXT NOT NULL,
            score BIGINT NOT NULL,
            distance DOUBLE PRECISION NOT NULL,
            coins BIGINT NOT NULL,
            replay_id TEXT NOT NULL UNIQUE,
            submitted_at BIGINT NOT NULL,
            replay {m_Dialect.blobType} NOT NULL,
            ghost {m_Dialect.blobType} NOT NULL,
            PRIMARY KEY (week, player));
        CREATE INDEX entries_by_rank ON entries (week, score DESC, distance DESC, submitted_at, replay_id);
        """,
        // The play itself, whatever its replay's clock and its frames after the end say: a copy counts once too.
        """
        ALTER TABLE submissions ADD COLUMN play_id TEXT;
        CREATE UNIQUE INDEX submissions_by_play ON submissions (play_id);
        """,
    ];

    /// <summary>
    /// Version v means that the first v steps are applied. A new database reads 0, runs both steps
    /// and records 1 and 2; one at version 1 runs only steps[1] and records 2. All steps and their
    /// marks share one transaction, so a failure leaves the old version in place.
    /// </summary>
    private async Task Migrate(CancellationToken cancel)
    {
        await using var c = await m_Dialect.Open(cancel);
        // Taken outside the transaction and before the version is read: a server that waited here
        // then sees the steps the other one committed. PostgreSQL ties this lock to the session,
        // so the unlock must run on the same connection.
        await Run(c, null, m_Dialect.migrationLock, cancel);
        try
        {
            await using var t = await c.BeginTransactionAsync(IsolationLevel.ReadCommitted, cancel);
            await Run(c, t, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", cancel);
            long version;
            // Every step adds a row, so the highest number is the current version; COALESCE turns
            // the NULL of an empty table into 0.
            await using (var read = Command(c, t, "SELECT COALESCE(MAX(version), 0) FROM schema_version"))
            {
                version = Convert.ToInt64(await read.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture);
            }
            var steps = Migrations();
            // An older server can't know what later steps changed, so it stops here instead of
            // writing to tables it doesn't understand.
            if (version > steps.Count)
            {
                throw new InvalidOperationException("The database " + m_Dialect.name + " has schema version " + version + ", newer than this server's " + steps.Count + ": run the newer server");
            }
            for (long v = version; v < steps.Count; ++v)
            {
                await Run(c, t, steps[(int)v], cancel);
                await using var mark = Command(c, t, "INSERT INTO schema_version (version) VALUES (@v)");
                Add(mark, "@v", v + 1);
                await mark.ExecuteNonQueryAsync(cancel);
            }
            await t.CommitAsync(cancel);
        }
        finally
        {
            // The transaction is disposed at the end of the try block, so a failed step is already
            // rolled back here. The token is None because a cancelled one would skip the unlock.
            await Run(c, null, m_Dialect.migrationUnlock, CancellationToken.None);
        }
    }

    /// <summary>
    /// Gives the player recorded for this exact replay, or null when there is no such row.
    /// Submissions asks this first, so a known replay isn't played again.
    /// </summary>
    public async Task<string?> OwnerOf(string replayId, CancellationToken cancel)
    {
        await using var c = await m_Dialect.Open(cancel);
        await using var q = Command(c, null, "SELECT player FROM submissions WHERE replay_id = @id");
        Add(q, "@id", replayId);
        return await q.ExecuteScalarAsync(cancel) as string;
    }

    /// <summary>
    /// Finds the owner after a refused insert, which may have clashed on either id: the same play
    /// under another replay id matches only by play_id. Rows from before that column hold NULL
    /// there and match only by replay_id.
    /// </summary>
    private async Task<string?> OwnerOf(string replayId, string playId, CancellationToken cancel)
    {
        await using var c = await m_Dialect.Open(cancel);
        await using var q = Command(c, null, "SELECT player FROM submissions WHERE replay_id = @id OR play_id = @play");
        Add(q, "@id", replayId);
        Add(q, "@play", playId);
        return await q.ExecuteScalarAsync(cancel) as string;
    }

    /// <summary>
    /// Cancelling works only while waiting for the lock; once KeepNow starts, the write goes
    /// through.
    /// </summary>
    public async Task<KeptRun> Keep(AcceptedRun run, CancellationToken cancel)
    {
        if (m_Dialect.serialWrites)
        {
            // Outside the try, so that a cancelled wait doesn't release a lock it never took.
            await m_WriteLock.WaitAsync(cancel);
        }
        try
        {
            return await KeepNow(run, cancel);
        }
        finally
        {
            if (m_Dialect.serialWrites)
            {
                m_WriteLock.Release();
            }
        }
    }

    private async Task<KeptRun> KeepNow(AcceptedRun run, CancellationToken cancel)
    {
        // Kept whatever becomes of the request: once played and found good, the run is written.
        cancel = CancellationToken.None;
        await using var c = await m_Dialect.Open(cancel);
        await using var t = await c.BeginTransactionAsync(IsolationLevel.ReadCommitted, cancel);
        int added;
        // ON CONFLICT names no column, so it covers both the primary key and the unique index on
        // play_id. The count is 1 for a new run and 0 for a known one; the database decides, so
        // two servers sharing it can't both count the same play.
        await using (var insert = Command(c, t, """
            INSERT INTO submissions (replay_id, player, week, score, distance, coins, submitted_at, play_id)
            VALUES (@id, @player, @week, @score, @distance, @coins, @at, @play)
            ON CONFLICT DO NOTHING
            """))
        {
            AddRun(insert, run);
            Add(insert, "@play", run.playId);
            added = await insert.ExecuteNonQueryAsync(cancel);
        }
        if (added == 0)
        {
            // Ends the transaction before the lookups below, which use connections of their own.
            await t.RollbackAsync(cancel);
            string? owner = await OwnerOf(run.replayId, run.playId, cancel);
            var row = await RowOf(run.week, run.player, cancel);
            // Rank and score are those of the sender's own row for the week, and 0 when there is
            // none, as can happen when the run belongs to someone else.
            return new KeptRun(false, owner, row?.entry == run.replayId, row?.rank ?? 0, row?.score ?? 0);
        }
        // Inserts the player's first run of the week, or replaces the row only if the new run is
        // strictly better. With 500 points at 120 m kept, 500 at 130 m replaces it, while 480 at
        // 200 m or an equal 500 at 120 m doesn't. A tie thus keeps the earlier time, which ranks
        // higher, and a run that doesn't win leaves the name unchanged too.
        await using (var upsert = Command(c, t, """
            INSERT INTO entries (week, player, name, score, distance, coins, replay_id, submitted_at, replay, ghost)
            VALUES (@week, @player, @name, @score, @distance, @coins, @id, @at, @replay, @ghost)
            ON CONFLICT (week, player) DO UPDATE SET
                name = excluded.name, score = excluded.score, distance = excluded.distance, coins = excluded.coins,
                replay_id = excluded.replay_id, submitted_at = excluded.submitted_at, replay = excluded.replay, ghost = excluded.ghost
            WHERE excluded.score > entries.score OR (excluded.score = entries.score AND excluded.distance > entries.distance)
            """))
        {
            AddRun(upsert, run);
            Add(upsert, "@name", run.name);
            Add(upsert, "@replay", run.replay);
            Add(upsert, "@ghost", run.ghost);
            await upsert.ExecuteNonQueryAsync(cancel);
        }
        // Commits even when the entry stayed as it was: the submissions row must remain, so that
        // the run is recognised if sent again.
        await t.CommitAsync(cancel);
        // Read after the commit, since RowOf's separate connection can't see uncommitted rows. If
        // the run wasn't the player's best, rank and score describe the better, older entry, and
        // the comparison of ids gives false.
        var mine = await RowOf(run.week, run.player, cancel);
        return new KeptRun(true, run.player, mine?.entry == run.replayId, mine?.rank ?? 0, mine?.score ?? run.score);
    }

    /// <summary>
    /// Ranks are positions in the sorted result, starting at 1. The ORDER BY matches the index
    /// entries_by_rank and must agree with the comparison in RowOf, or a player would see two
    /// different ranks. A week without entries gives an empty list.
    /// </summary>
    public async Task<IReadOnlyList<TableRow>> Top(string week, int count, CancellationToken cancel)
    {
        await using var c = await m_Dialect.Open(cancel);
        await using var q = Command(c, null, """
            SELECT name, score, distance, coins, replay_id FROM entries WHERE week = @week
            ORDER BY score DESC, distance DESC, submitted_at, replay_id LIMIT @count
            """);
        Add(q, "@week", week);
        Add(q, "@count", (long)count);
        var rows = new List<TableRow>();
        await using var r = await q.ExecuteReaderAsync(cancel);
        while (await r.ReadAsync(cancel))
        {
            rows.Add(new TableRow(rows.Count + 1, r.GetString(0), (int)r.GetInt64(1), (float)r.GetDouble(2), (int)r.GetInt64(3), r.GetString(4)));
        }
        return rows;
    }

    /// <summary>
    /// The rank is the number of rows ahead, plus one. Among 500 points at 130 m, 500 at 120 m and
    /// 480 at 200 m, the second has one row ahead and ranks 2, the third ranks 3. The unique
    /// replay_id settles the last tie, so no two rows share a rank. Null means the player has no
    /// entry that week.
    /// </summary>
    public async Task<TableRow?> RowOf(string week, string player, CancellationToken cancel)
    {
        await using var c = await m_Dialect.Open(cancel);
        await using var q = Command(c, null, """
            SELECT e.name, e.score, e.distance, e.coins, e.replay_id,
                (SELECT COUNT(*) FROM entries o WHERE o.week = e.week AND (o.score > e.score OR (o.score = e.score AND (o.distance > e.distance
                    OR (o.distance = e.distance AND (o.submitted_at < e.submitted_at OR (o.submitted_at = e.submitted_at AND o.replay_id < e.replay_id)))))))
            FROM entries e WHERE e.week = @week AND e.player = @player
            """);
        Add(q, "@week", week);
        Add(q, "@player", player);
        await using var r = await q.ExecuteReaderAsync(cancel);
        if (!await r.ReadAsync(cancel))
        {
            return null;
        }
        return new TableRow(r.GetInt64(5) + 1, r.GetString(0), (int)r.GetInt64(1), (float)r.GetDouble(2), (int)r.GetInt64(3), r.GetString(4));
    }

    /// <summary>
    /// The primary key allows one entry per player and week, so counting rows counts players.
    /// </summary>
    public async Task<long> Players(string week, CancellationToken cancel)
    {
        await using var c = await m_Dialect.Open(cancel);
        await using var q = Command(c, null, "SELECT COUNT(*) FROM entries WHERE week = @week");
        Add(q, "@week", week);
        return Convert.ToInt64(await q.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Looks only in entries, so a run that was beaten by its player's better one has no file and
    /// gives null. An empty blob gives null as well, as when the worker left no ghost.
    /// </summary>
    public async Task<byte[]?> File(string entry, bool ghost, CancellationToken cancel)
    {
        await using var c = await m_Dialect.Open(cancel);
        await using var q = Command(c, null, ghost ? "SELECT ghost FROM entries WHERE replay_id = @id" : "SELECT replay FROM entries WHERE replay_id = @id");
        Add(q, "@id", entry);
        return await q.ExecuteScalarAsync(cancel) is byte[] { Length: > 0 } bytes ? bytes : null;
    }

    /// <summary>
    /// Counts submissions, so runs that never became a player's best are included.
    /// </summary>
    public async Task<long> RunsKept(CancellationToken cancel)
    {
        await using var c = await m_Dialect.Open(cancel);
        await using var q = Command(c, null, "SELECT COUNT(*) FROM submissions");
        return Convert.ToInt64(await q.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The store owns the dialect it was opened with. Call this only when no Keep is running, since
    /// Keep still has to release the lock.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await m_Dialect.DisposeAsync();
        m_WriteLock.Dispose();
    }

    /// <summary>
    /// Binds the seven values both inserts in KeepNow share; each adds its own extras. Numbers are
    /// widened to fit the BIGINT and DOUBLE PRECISION columns, and the readers narrow them back.
    /// </summary>
    private static void AddRun(DbCommand command, AcceptedRun run)
    {
        Add(command, "@id", run.replayId);
        Add(command, "@player", run.player);
        Add(command, "@week", run.week);
        Add(command, "@score", (long)run.score);
        Add(command, "@distance", (double)run.distance);
        Add(command, "@coins", (long)run.coins);
        Add(command, "@at", run.submittedAtMs);
    }

    /// <summary>
    /// A command on a connection with an open transaction must carry that transaction, or SQLite's
    /// provider refuses to run it; null is for commands outside one. The caller disposes the
    /// command.
    /// </summary>
    private static DbCommand Command(DbConnection c, DbTransaction? t, string sql)
    {
        var command = c.CreateCommand();
        command.CommandText = sql;
        command.Transaction = t;
        return command;
    }

    private static void Add(DbCommand command, string name, object value)
    {
        var p = command.CreateParameter();
        p.ParameterName = name;
        p.Value = value;
        command.Parameters.Add(p);
    }

    /// <summary>
    /// For SQL without parameters or a needed result; a migration step may hold several statements
    /// separated by semicolons.
    /// </summary>
    private static async Task Run(DbConnection c, DbTransaction? t, string sql, CancellationToken cancel)
    {
        await using var command = Command(c, t, sql);
        await command.ExecuteNonQueryAsync(cancel);
    }
}
