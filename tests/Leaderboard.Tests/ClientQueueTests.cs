/*
 * Takes a WorldClient through a server that is away, running, killed and started again, and checks
 * that three queued runs are each stored once. The two clients have only the player key, the
 * address and the queue folder in common, so what the second one finds queued comes from the disk.
 * WaitFor polls the client's state while its sending goes on, and Count reads the server's SQLite
 * file directly. The last steps ask the same client for the table and then for a ghost.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Threading;
using Microsoft.Data.Sqlite;
using Xunit;
using Zorvik.Game;

namespace Zorvik.Leaderboard.Tests;

/// <summary>The game's client against the real server on loopback, while the server comes and goes.</summary>
public class ClientQueueTests(WeeklyRuns runs) : IClassFixture<WeeklyRuns>
{
    /// <summary>
    /// The message is an argument of the assertion, so what() runs on every pass and not only on
    /// failure: it has to work at any moment of the wait.
    /// </summary>
    private static void WaitFor(Func<bool> done, int seconds, Func<string> what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(seconds), "waited " + seconds + " s: " + what());
            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// A table name can't be an SQL parameter, so it is joined into the text. Without pooling,
    /// closing the connection lets go of the database file.
    /// </summary>
    private static long Count(string database, string table)
    {
        using var c = new SqliteConnection("Data Source=" + database + ";Pooling=False");
        c.Open();
        using var q = c.CreateCommand();
        q.CommandText = "SELECT COUNT(*) FROM " + table;
        return (long)q.ExecuteScalar()!;
    }

    [Fact]
    public void Queued_runs_wait_on_disk_while_the_server_is_away_and_arrive_once_when_it_comes_back_even_across_a_kill()
    {
        using var server = ServerProcess.NotStarted();
        string queue = Path.Combine(server.DataDir, "client-queue");
        string key = Api.NewKey();
        var sent = new[] { runs.worse, runs.better, runs.other };
        int best = sent.Max(r => r.score);

        using (var offline = new WorldClient(server.BaseAddress.ToString(), key, queue))
        {
            foreach (var run in sent)
            {
                offline.Enqueue("Ada", run);
            }
            offline.Enqueue("Ada", runs.worse); // the same run twice is queued once
            WaitFor(() => offline.status.Length > 0, 30, () => offline.ToString());
            Assert.Contains("can't be reached", offline.status);
            Assert.Equal(3, offline.queued);
        }

        // The game was closed and started again: the queue is on the disk still.
        using var client = new WorldClient(server.BaseAddress.ToString(), key, queue);
        Assert.Equal(3, client.queued);
        server.Start(server.Port);
        WaitFor(() => client.accepted >= 1, 120, () => client + "; " + client.status + "\n" + server.Output);
        // One run is in and at least one still waits, so the kill falls in the middle of the
        // sending. With an empty queue it would prove nothing.
        Assert.True(client.queued > 0, "the queue was sent before the kill");
        server.Kill();
        Thread.Sleep(1500);
        server.Start(server.Port);
        WaitFor(() => client.queued == 0, 240, () => client + "; " + client.status + "\n" + server.Output);

        Assert.Equal(0, client.refused);
        Assert.Equal(3, Count(server.DatabasePath, "submissions"));
        // The three runs share one key and one week, so three submissions make a single table row.
        Assert.Equal(1, Count(server.DatabasePath, "entries"));
        using var api = new Api(server);
        var you = api.Table(api.Week(), key).body!["you"]!;
        Assert.Equal(best, you["score"]!.GetValue<int>());

        client.RequestTable();
        WaitFor(() => client.table != null, 30, () => client.status);
        Assert.Equal(best, client.table!.you!.score);
        Assert.Equal("Ada", client.table.top[0].name);
        client.RequestGhost(client.table.top[0].entry);
        WaitFor(() => client.GhostOf(client.table.top[0].entry) != null, 30, () => client.status);
        Assert.Equal(best, client.ghost!.score);
    }
}
