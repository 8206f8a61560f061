using System;
using System.Data.Common;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Zorvik.Leaderboard;

/// <summary>What differs between the two databases: the blob type, how a writing transaction takes its lock, how connections are made.</summary>
public abstract class SqlDialect : IAsyncDisposable
{
    public abstract string name { get; }

    public abstract string blobType { get; }

    /// <summary>Writes go one at a time (SQLite: one writer to a file).</summary>
    public abstract bool serialWrites { get; }

    public abstract Task<DbConnection> Open(CancellationToken cancel);

    /// <summary>
    /// Run on the migrations' connection before and after their transaction, so that servers
    /// starting together migrate one after the other (and the later one, once it has the lock,
    /// reads the schema the first one made).
    /// </summary>
    public abstract string migrationLock { get; }

    public abstract string migrationUnlock { get; }

    public virtual ValueTask DisposeAsync()
    {
        GC.SuppressFinalize(this);
        return ValueTask.CompletedTask;
    }
}

public sealed class SqliteDialect(string path) : SqlDialect
{
    private readonly string m_Connection = new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString();

    public override string name => "SQLite " + path;

    public override string blobType => "BLOB";

    public override bool serialWrites => true;

    // A writing transaction locks the file from its start.
    public override string migrationLock => "SELECT 1";

    public override string migrationUnlock => "SELECT 1";

    public override async Task<DbConnection> Open(CancellationToken cancel)
    {
        var c = new SqliteConnection(m_Connection);
        await c.OpenAsync(cancel);
        using var pragma = c.CreateCommand();
        // The write-ahead log, flushed at each commit: an accepted run is on the disk before its answer.
        pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA foreign_keys=ON;";
        await pragma.ExecuteNonQueryAsync(cancel);
        return c;
    }

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        return base.DisposeAsync();
    }
}

public sealed class PostgresDialect(string connectionString) : SqlDialect
{
    private readonly NpgsqlDataSource m_Source = NpgsqlDataSource.Create(connectionString);
    private readonly NpgsqlConnectionStringBuilder m_Parts = new(connectionString);

    // Never the password.
    public override string name => "PostgreSQL database " + m_Parts.Database + " on " + m_Parts.Host + (m_Parts.Port != 5432 ? ":" + m_Parts.Port : "");

    public override string blobType => "BYTEA";

    public override bool serialWrites => false;

    public override string migrationLock => "SELECT pg_advisory_lock(3636)";

    public override string migrationUnlock => "SELECT pg_advisory_unlock(3636)";

    public override async Task<DbConnection> Open(CancellationToken cancel) => await m_Source.OpenConnectionAsync(cancel);

    public override async ValueTask DisposeAsync()
    {
        await m_Source.DisposeAsync();
        await base.DisposeAsync();
    }
}
