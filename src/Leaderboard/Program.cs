/*
 * Starts either the server or a worker for one replay from the same executable, since VerifierPool
 * runs this program again with VerifyWorker.Option as the first argument. The server path reads
 * its options, opens the store (which migrates the tables), starts the pool, registers both for
 * Submissions, and then blocks in app.Run until shutdown. Main itself returns 2 for unusable
 * arguments or options, 1 when the tables can't be opened, and 0 after an ordinary stop.
 */
using System;
using System.IO;
using System.Threading;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;
using Zorvik.Engine;

namespace Zorvik.Leaderboard;

/// <summary>
/// The world leaderboard of the week's seed: dotnet run --project src/Leaderboard. Listens on
/// http://127.0.0.1:5380 unless --urls says otherwise; keeps its tables in SQLite in --data DIR
/// (default ~/.local/share/zorvik-leaderboard), or in PostgreSQL with --postgres "CONNECTION"
/// (or ZORVIK_LEADERBOARD_POSTGRES, which keeps a password off the command line).
/// </summary>
public static class Program
{
    public const string ProductName = "Zorvik Run leaderboard";
    public const string AppName = "zorvik-leaderboard";
    public const string DefaultUrl = "http://127.0.0.1:5380";

    public static int Main(string[] args)
    {
        // Tested before anything is built, so Main sets up no port, tables or pool for a worker.
        if (args.Length > 0 && args[0] == VerifyWorker.Option)
        {
            if (args.Length != 3)
            {
                Console.Error.WriteLine("Zorvik.Leaderboard: " + VerifyWorker.Option + " needs a replay file and the file to write its ghost to");
                return 2;
            }
            return VerifyWorker.Run(args[1], args[2]);
        }
        Application.productName = ProductName;

        var builder = WebApplication.CreateBuilder(args);
        // Added after the sources CreateBuilder sets up, and a later source wins:
        // ZORVIK_LEADERBOARD_POSTGRES beats --postgres when both are given. The prefix is cut off,
        // and keys ignore case.
        builder.Configuration.AddEnvironmentVariables("ZORVIK_LEADERBOARD_");
        LeaderboardOptions options;
        try
        {
            options = LeaderboardOptions.From(builder.Configuration);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("Zorvik.Leaderboard: " + e.Message);
            return 2;
        }
        if (string.IsNullOrEmpty(builder.Configuration["urls"]))
        {
            builder.WebHost.UseUrls(DefaultUrl);
        }
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Limits.MaxRequestBodySize = options.maxRequestBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxRequestHeaderCount = 32;
            kestrel.Limits.MaxRequestLineSize = 4096;
            kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(10);
        });

        // Needed with PostgreSQL too, because the pool's spool lies in this directory; SQLite
        // creates its file but not the directory around it.
        Directory.CreateDirectory(options.data);
        SqlDialect dialect = options.postgres != null
            ? new PostgresDialect(options.postgres)
            : new SqliteDialect(Path.Combine(options.data, "leaderboard.db"));
        SqlStore store;
        try
        {
            // Waits for the migrations, so the schema is current before the pool starts or a
            // request arrives. A schema newer than this server comes out as
            // InvalidOperationException.
            store = SqlStore.Open(dialect, CancellationToken.None).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or ArgumentException)
        {
            Console.Error.WriteLine("Zorvik.Leaderboard: the tables in " + dialect.name + " can't be opened: " + e.Message);
            return 1;
        }
        var pool = new VerifierPool(options.workers, options.queue, TimeSpan.FromSeconds(options.verifySeconds), Path.Combine(options.data, "spool"));

        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<WeekCalendar>();
        // The container doesn't dispose instances handed to it ready made, so Main disposes the
        // store and the pool itself after app.Run.
        builder.Services.AddSingleton<ILeaderboardStore>(store);
        builder.Services.AddSingleton(pool);
        builder.Services.AddSingleton<Submissions>();
        LeaderboardApi.AddRateLimits(builder.Services, options);

        var app = builder.Build();
        app.UseRateLimiter();
        LeaderboardApi.Map(app, options);
        // Printed only after the start, when app.Urls holds the addresses really bound.
        app.Lifetime.ApplicationStarted.Register(() =>
            Console.WriteLine("Zorvik Run leaderboard " + Application.version + " on " + string.Join(", ", app.Urls) + ", tables in " + store.name + ", " + options.workers + " workers, a queue of " + options.queue));
        app.Run();
        // The pool goes before the store, so replays still queued get their answer while the store
        // is open.
        pool.DisposeAsync().AsTask().GetAwaiter().GetResult();
        store.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return 0;
    }
}
