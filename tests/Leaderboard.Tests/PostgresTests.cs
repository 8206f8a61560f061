/*
 * Starts two server processes at the same moment on one empty PostgreSQL database, then sends a
 * run to the first and reads it from the second. The servers have only the database in common, so
 * a rank or a duplicate known to the second must have come through it.
 */
using System.Net;
using System.Threading.Tasks;
using Npgsql;
using Xunit;

namespace Zorvik.Leaderboard.Tests;

/// <summary>Several servers on one PostgreSQL database: when one machine is not enough.</summary>
public class PostgresTests(WeeklyRuns runs) : IClassFixture<WeeklyRuns>
{
    [PostgresFact]
    public async Task Servers_started_together_on_one_database_migrate_it_once_and_share_the_table()
    {
        // Declared first and so disposed of last: both servers are stopped before their database
        // is dropped.
        using var database = new ScratchDatabase();
        // The constructor blocks until its server answers, so each runs in a task and the two
        // migrations can overlap.
        var starting = new[] { Task.Run(() => new ServerProcess(database.ConnectionString)), Task.Run(() => new ServerProcess(database.ConnectionString)) };
        using var first = await starting[0];
        using var second = await starting[1];

        using (var connection = new NpgsqlConnection(database.ConnectionString))
        {
            connection.Open();
            using var versions = new NpgsqlCommand("SELECT COUNT(*), MAX(version) FROM schema_version", connection);
            using var r = versions.ExecuteReader();
            Assert.True(r.Read());
            // With versions numbered from 1, three steps give count 3 and maximum 3; a step
            // recorded twice would give 4 and 3.
            Assert.Equal(r.GetInt64(0), r.GetInt32(1)); // each step once
        }

        string key = Api.NewKey();
        using var one = new Api(first);
        using var two = new Api(second);
        Assert.Equal(HttpStatusCode.OK, one.Submit(key, "Ada", runs.worse.ToBytes()).status);
        Assert.Equal(1, two.Table(two.Week(), key).body!["you"]!["rank"]!.GetValue<long>());
        Assert.True(two.Submit(key, "Ada", runs.worse.ToBytes()).body!["duplicate"]!.GetValue<bool>());
        NpgsqlConnection.ClearAllPools();
    }
}
