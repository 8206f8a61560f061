/*
 * Measures a leaderboard server process from outside: Run records replays, starts the server, lets
 * player tasks and one reader work against it over HTTP, then compares their answers with the
 * store. RecordRuns comes first because the players send altered copies of its replays. The tasks
 * share one HttpClient, one deadline, a counter and two concurrent bags, which are read only once
 * every task has ended. StartServer and WaitUntilUp serve both the first start and the restart
 * after a kill. KeptIds reads the database directly, so the check for lost entries does not depend
 * on what the server reports.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Net;
using System.Net.Http;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Threading;
using System.Threading.Tasks;
using Zorvik.Engine;
using Zorvik.Game;

namespace Zorvik.Bench;

/// <summary>
/// The world leaderboard server under load, on loopback only: PLAYERS simulated players submit
/// runs on the week's seed (recorded here by the autopilot, headless) for SECONDS, each waiting
/// for its answer before the next (and a second when told to try later), while one reader asks for
/// the table every 50 ms. Prints accepted submissions a second, the server's CPU (it and its
/// worker processes) per minute of play it verified, p50/p99 answer times, the table read's p99;
/// with --kill, kills the server (as kill -9) half-way, starts it again on the same data and
/// checks afterwards that every submission answered "accepted" is in the store.
/// Usage: Zorvik.Bench --leaderboard [PLAYERS] [SECONDS] [--workers N] [--postgres CONNECTION] [--kill]
/// </summary>
internal static class LeaderboardBench
{
    /// <summary>
    /// Number of different recordings. Submissions take them in turn, so the same recording comes
    /// back every six submissions, each time with a different first frame.
    /// </summary>
    private const int k_Runs = 6;

    /// <param name="playSeconds">The play the server verified for this answer (none for a refusal before playing, a duplicate or try later).</param>
    private sealed record Sent(string outcome, double seconds, string? entry, double playSeconds);

    /// <summary>
    /// Returns 1 if any accepted entry is missing from the store, otherwise 0; speed, refusals and
    /// unanswered requests do not affect the result. Parsing starts after the mode switch at index
    /// 0, and an argument that is neither a known option nor an integer throws before anything is
    /// started.
    /// </summary>
    public static int Run(string[] args)
    {
        var positional = new List<int>();
        // Half the cores by default, leaving the rest to the players and the reader in this
        // process. The division rounds down, so on one core it gives 0 and Max raises it to 1.
        int workers = Math.Max(1, Environment.ProcessorCount / 2);
        string? postgres = null;
        bool kill = false;
        for (int i = 1; i < args.Length; ++i)
        {
            switch (args[i])
            {
                case "--workers":
                    workers = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--postgres":
                    postgres = args[++i];
                    break;
                case "--kill":
                    kill = true;
                    break;
                default:
                    positional.Add(int.Parse(args[i], CultureInfo.InvariantCulture));
                    break;
            }
        }
        int players = positional.Count > 0 ? positional[0] : 8;
        int seconds = positional.Count > 1 ? positional[1] : 60;

        var replays = RecordRuns();
        string? scratch = null;
        if (postgres != null)
        {
            // A database of its own for this run, dropped at the end.
            scratch = "zorvik_lb_bench_" + Guid.NewGuid().ToString("N");
            // Must run on the connection as given, because the next line replaces postgres with
            // one that points at the new database.
            Admin(postgres, "CREATE DATABASE " + scratch);
            postgres = new Npgsql.NpgsqlConnectionStringBuilder(postgres) { Database = scratch }.ToString();
        }
        // PostgreSQL refuses to drop the database a session is connected to, so the final drop
        // goes through the "postgres" database instead of the scratch one.
        string? admin = postgres == null ? null : new Npgsql.NpgsqlConnectionStringBuilder(postgres) { Database = "postgres" }.ToString();
        // The restart after a kill gets this same folder, which is how the second server finds
        // what the first one stored. With SQLite the database file itself lies here.
        string data = Path.Combine(Path.GetTempPath(), "zorvik-lb-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        int port = FreePort();
        var server = StartServer(port, data, workers, postgres);
        // A request that passes the timeout throws TaskCanceledException, which the player loop
        // records as "no answer".
        using var http = new HttpClient { BaseAddress = new Uri("http://127.0.0.1:" + port + "/"), Timeout = TimeSpan.FromSeconds(120) };
        WaitUntilUp(http);
        string week = JsonDocument.Parse(http.GetStringAsync("api/v1/week").GetAwaiter().GetResult()).RootElement.GetProperty("week").GetString()!;

        var sent = new ConcurrentBag<Sent>();
        var reads = new ConcurrentBag<double>();
        // Tested only before a request is sent, so one in flight at the deadline is still awaited
        // and counted. The rate printed later divides by the nominal seconds, not by the slightly
        // longer real time.
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        int counter = 0;
        double cpuBefore = 0;
        // Select is lazy; the ToList at the end starts all the players at once.
        var tasks = Enumerable.Range(0, players).Select(p => Task.Run(async () =>
        {
            // One key per player for the whole bench: 16 random bytes, sent as 32 hex digits.
            string key = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            while (DateTime.UtcNow < deadline)
            {
                // The counter is shared by all players, so no two submissions get the same n. With
                // six recordings, n = 7 takes index 1 and lengthens its first frame by 0.000007 s.
                int n = Interlocked.Increment(ref counter);
                // Decoded anew for each submission, because the first frame time is changed below
                // and the recorded bytes are shared between tasks.
                var replay = Replay.FromBytes(replays[n % replays.Count]);
                // Another play: the first frame a little longer (the server counts a copy of a play once).
                replay.frameTimes[0] += n * 1e-6f;
                string body = JsonSerializer.Serialize(new { name = "P" + p, replay = Convert.ToBase64String(replay.ToBytes()) });
                using var request = new HttpRequestMessage(HttpMethod.Post, "api/v1/submissions") { Content = new StringContent(body, Encoding.UTF8, "application/json") };
                request.Headers.Add("X-Player-Key", key);
                var clock = Stopwatch.StartNew();
                try
                {
                    using var response = await http.SendAsync(request);
                    var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
                    string outcome = json.GetProperty("outcome").GetString()!;
                    // Tells whether the server really replayed the run: yes for an accepted entry
                    // that is no duplicate, and for a refusal whose reason starts with "played
                    // again". Only these add to the minutes of play that the CPU time is divided
                    // by, so the text has to match the server's wording.
                    bool played = outcome == "accepted" ? !json.GetProperty("duplicate").GetBoolean()
                        : outcome == "refused" && (json.GetProperty("reason").GetString() ?? "").StartsWith("played again", StringComparison.Ordinal);
                    sent.Add(new Sent(outcome, clock.Elapsed.TotalSeconds, outcome == "accepted" ? json.GetProperty("entry").GetString() : null, played ? replay.duration : 0));
                    if (outcome == "try later")
                    {
                        // The answer is recorded before this pause, so the wait does not count as
                        // answer time.
                        await Task.Delay(1000);
                    }
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException)
                {
                    // Expected while the server is down between kill and restart. The player
                    // carries on with a new submission rather than repeating this one, whose fate
                    // is unknown. Exceptions of other types end the task and surface at
                    // Task.WaitAll.
                    sent.Add(new Sent("no answer", clock.Elapsed.TotalSeconds, null, 0));
                    await Task.Delay(500);
                }
            }
        })).ToList();
        tasks.Add(Task.Run(async () =>
        {
            while (DateTime.UtcNow < deadline)
            {
                var clock = Stopwatch.StartNew();
                try
                {
                    using var response = await http.GetAsync("api/v1/weeks/" + week + "/table?top=10");
                    await response.Content.ReadAsStringAsync();
                    if (response.StatusCode == HttpStatusCode.OK)
                    {
                        // Only successful reads are timed; failures during a restart are dropped
                        // and the loop goes on.
                        reads.Add(clock.Elapsed.TotalSeconds);
                    }
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                {
                }
                await Task.Delay(50);
            }
        }));
        if (kill)
        {
            // Half the duration in milliseconds: 60 s gives 30,000 ms. The players keep sending
            // throughout the kill and restart.
            Thread.Sleep(seconds * 500);
            // Read before the kill, since the process's /proc entry goes away with it. The
            // restarted process counts from zero, so the two readings are added at the end.
            cpuBefore = CpuSeconds(server);
            server.Kill(entireProcessTree: true);
            server.WaitForExit();
            server = StartServer(port, data, workers, postgres);
            WaitUntilUp(http);
        }
        Task.WaitAll(tasks.ToArray());
        double cpu = cpuBefore + CpuSeconds(server);

        var all = sent.ToList();
        var accepted = all.Where(s => s.outcome == "accepted").ToList();
        // Unanswered requests are left out, as their times measure timeouts and broken
        // connections; refusals and "try later" count as answers.
        var answered = all.Where(s => s.outcome != "no answer").Select(s => s.seconds).OrderBy(s => s).ToList();
        var readTimes = reads.OrderBy(s => s).ToList();
        double playMinutes = all.Sum(s => s.playSeconds) / 60.0;
        string store = postgres != null ? "PostgreSQL" : "SQLite";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Leaderboard on {store}, {players} players for {seconds} s, {workers} workers; load {Machine.LoadAverage()}, {Environment.ProcessorCount} cores"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  submissions {all.Count}: accepted {accepted.Count} ({accepted.Count / (double)seconds:0.00}/s; {all.Count(s => s.outcome == "accepted" && s.playSeconds == 0)} of them duplicates), refused {all.Count(s => s.outcome == "refused")}, try later {all.Count(s => s.outcome == "try later")}, no answer {all.Count(s => s.outcome == "no answer")}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  verified {playMinutes:0.0} min of play with {cpu:0.0} s of server CPU = {cpu / Math.Max(playMinutes, 1e-9):0.00} CPU s per minute of play"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  answer time p50 {Percentile(answered, 0.5) * 1000:0} ms, p99 {Percentile(answered, 0.99) * 1000:0} ms; table read p50 {Percentile(readTimes, 0.5) * 1000:0.0} ms, p99 {Percentile(readTimes, 0.99) * 1000:0.0} ms ({readTimes.Count} reads)"));

        // Done while the server still runs, and before the scratch database and the data folder
        // are removed.
        var kept = KeptIds(data, postgres);
        // An accepted answer without an entry id counts as lost too. Duplicates are checked like
        // the others, by the id they were given.
        int lost = accepted.Count(a => a.entry == null || !kept.Contains(a.entry));
        Console.WriteLine("  " + (kill ? "killed (SIGKILL) half-way and started again; " : "") + "accepted answers " + accepted.Count + ", of them in the store " + (accepted.Count - lost) + ", lost " + lost);

        server.Kill(entireProcessTree: true);
        server.WaitForExit();
        if (scratch != null)
        {
            // Disposed Npgsql connections stay open in the pool, and KeptIds left one on the
            // scratch database. Clearing the pools closes it before the drop; FORCE ends any
            // session that remains.
            Npgsql.NpgsqlConnection.ClearAllPools();
            Admin(admin!, "DROP DATABASE IF EXISTS " + scratch + " WITH (FORCE)");
        }
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
        return lost == 0 ? 0 : 1;
    }

    /// <summary>Runs on the week's seed, played by the autopilot at a few skills, each quit after 90 s of play if it lasts.</summary>
    private static List<byte[]> RecordRuns()
    {
        var runs = new List<byte[]>();
        for (int i = 0; i < k_Runs; ++i)
        {
            // Disposed at the end of each pass, so every recording starts from a reset engine and
            // its own empty data folder.
            using var world = new BenchWorld(1f / 60f);
            using var log = Log.Capture();
            var host = world.Host;
            // Opening the scene is not enough: the run button must also be usable, for which up to
            // 3,600 frames (60 s of game time) are allowed. Success also means the top state is a
            // LoadoutState, which the cast below relies on.
            if (!RunDriver.OpenMainAtLoadout(host, log) || !host.StepUntil(() => GameManager.instance?.topState is LoadoutState { runButton.interactable: true }, 3600))
            {
                throw new InvalidOperationException("The scene main did not open");
            }
            var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
            // Each recording gets a different skill: the first number goes from 0.60 to 0.85 and
            // the second from 10 to 15 over the six runs.
            pilot.skill = new AutopilotSkill("bench" + i, 0.6f + (0.05f * i), 10f + i);
            pilot.playMenus = false;
            var manager = GameManager.instance!;
            var loadout = (LoadoutState)manager.topState!;
            var run = (GameState)manager.FindState(GameState.k_Name)!;
            loadout.SetModifier(new SeededRun());
            loadout.StartGame();
            // 5,400 frames at 1/60 s, counted from StartGame. A run that ends sooner gets three
            // more seconds before it is quit; one still going is quit at once.
            if (host.StepUntil(() => run.isFinished, 60 * 90))
            {
                host.RunFor(3f);
            }
            run.QuitToLoadout();
            host.Step(2);
            // Read after the quit and two more frames, and turned into bytes before the world is
            // disposed.
            runs.Add(RunRecorder.lastRun!.ToBytes());
        }
        return runs;
    }

    /// <summary>
    /// Expects the server's executable next to the bench's own. The rate limits are set far above
    /// what the players reach, so that the load meets the queue and the workers rather than the
    /// limiter.
    /// </summary>
    private static Process StartServer(int port, string data, int workers, string? postgres)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Zorvik.Leaderboard")) { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "--urls", "http://127.0.0.1:" + port, "--data", data, "--workers", workers.ToString(CultureInfo.InvariantCulture), "--queue", "256",
                     "--submissionsPerKeyPerMinute", "100000", "--submissionsPerAddressPerMinute", "100000", "--readsPerAddressPerMinute", "1000000" })
        {
            start.ArgumentList.Add(a);
        }
        // The child inherits this process's environment, so the variable is set on every start to
        // replace any inherited value.
        start.Environment["ZORVIK_LEADERBOARD_POSTGRES"] = postgres ?? "";
        var p = Process.Start(start)!;
        // Output is read and thrown away: with a redirected stream that nobody reads, the pipe
        // would fill and block the server.
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        return p;
    }

    /// <summary>
    /// Tries up to 600 times with 100 ms between, so for at least a minute. A refused connection or
    /// an error status both mean "not yet".
    /// </summary>
    private static void WaitUntilUp(HttpClient http)
    {
        for (int i = 0; i < 600; ++i)
        {
            try
            {
                if (http.GetAsync("api/v1/week").GetAwaiter().GetResult().IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException("the server did not start");
    }

    /// <summary>The CPU time of the process and of its children it has waited for (the worker processes), from /proc.</summary>
    private static double CpuSeconds(Process p)
    {
        // Cutting at the closing parenthesis first keeps spaces in the process name from shifting
        // the fields. Index 0 is then field 3, so field 14 is index 11.
        var fields = File.ReadAllText("/proc/" + p.Id + "/stat").Split(')')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // After the name: state is field 3; utime 14, stime 15, cutime 16, cstime 17 (1-based over the whole line).
        long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)
                     + long.Parse(fields[13], CultureInfo.InvariantCulture) + long.Parse(fields[14], CultureInfo.InvariantCulture);
        // Taken at 100 clock ticks a second: 250 ticks are 2.5 s.
        return ticks / 100.0;
    }

    private static HashSet<string> KeptIds(string data, string? postgres)
    {
        var ids = new HashSet<string>();
        using System.Data.Common.DbConnection c = postgres != null
            ? new Npgsql.NpgsqlConnection(postgres)
            : new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(data, "leaderboard.db"));
        c.Open();
        using var q = c.CreateCommand();
        q.CommandText = "SELECT replay_id FROM submissions";
        using var r = q.ExecuteReader();
        while (r.Read())
        {
            ids.Add(r.GetString(0));
        }
        return ids;
    }

    /// <summary>
    /// Runs one statement on its own connection and outside a transaction, as PostgreSQL demands
    /// for creating and dropping a database. A database name cannot be a parameter, so callers put
    /// it into the text; theirs is a fixed prefix and hex digits, which needs no quoting.
    /// </summary>
    private static void Admin(string connection, string sql)
    {
        using var c = new Npgsql.NpgsqlConnection(connection);
        c.Open();
        using var command = new Npgsql.NpgsqlCommand(sql, c);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Needs an ascending list and picks an element without interpolating: of 150 values, p = 0.99
    /// gives index 148. The Min keeps p = 1 inside the list, and an empty list gives 0.
    /// </summary>
    private static double Percentile(List<double> sorted, double p)
        => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)Math.Floor(p * sorted.Count))];

    /// <summary>
    /// Port 0 makes the system choose a free one. The listener is disposed on return, which
    /// releases the port for the server to bind.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
