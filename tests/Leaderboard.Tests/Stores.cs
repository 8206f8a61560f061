using System;
using System.Collections.Generic;
using Npgsql;
using Xunit;

namespace Zorvik.Leaderboard.Tests;

/// <summary>
/// The two stores the API tests run on: SQLite always, PostgreSQL when ZORVIK_TEST_POSTGRES holds
/// a connection string to a server (.ci/run starts one); each server under test gets a database of
/// its own there, dropped afterwards.
/// </summary>
public static class Stores
{
    public const string Variable = "ZORVIK_TEST_POSTGRES";

    public static string? Postgres => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s ? s : null;

    public static string? MissingPostgres => Postgres == null
        ? "Skipped: no PostgreSQL to test on (" + Variable + " is not set; .ci/run installs the Debian package postgresql and starts one)"
        : null;

    /// <summary>The store names for a theory: "sqlite", and "postgres" when there is one.</summary>
    public static IEnumerable<object[]> Both()
    {
        yield return ["sqlite"];
        if (Postgres != null)
        {
            yield return ["postgres"];
        }
    }

    /// <summary>A server on that store, with the options given.</summary>
    public static ServerProcess Server(string store, params string[] options)
    {
        if (store == "sqlite")
        {
            return new ServerProcess(null, options);
        }
        var database = new ScratchDatabase();
        var server = new ServerProcess(database.ConnectionString, options);
        server.Disposed += database.Dispose;
        return server;
    }
}

/// <summary>A database of its own on the test PostgreSQL server.</summary>
public sealed class ScratchDatabase : IDisposable
{
    private readonly string m_Name = "zorvik_lb_" + Guid.NewGuid().ToString("N");

    public ScratchDatabase()
    {
        using var admin = new NpgsqlConnection(Stores.Postgres);
        admin.Open();
        using var create = new NpgsqlCommand("CREATE DATABASE " + m_Name, admin);
        create.ExecuteNonQuery();
        ConnectionString = new NpgsqlConnectionStringBuilder(Stores.Postgres) { Database = m_Name, Pooling = false }.ToString();
    }

    public string ConnectionString { get; }

    public void Dispose()
    {
        NpgsqlConnection.ClearAllPools();
        using var admin = new NpgsqlConnection(Stores.Postgres);
        admin.Open();
        using var drop = new NpgsqlCommand("DROP DATABASE IF EXISTS " + m_Name + " WITH (FORCE)", admin);
        drop.ExecuteNonQuery();
    }
}

/// <summary>A fact for a machine with a PostgreSQL to test on; skipped, saying so, without one.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute() => Skip = Stores.MissingPostgres;
}
