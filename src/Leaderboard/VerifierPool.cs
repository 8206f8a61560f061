/*
 * Turns a replay's bytes into a Verification by way of a queue, a worker loop and a child process.
 * TryVerify queues a Job and returns its task; a WorkLoop takes the job, and Play hands the replay
 * to the child through a file in the spool, then reads a JSON line from its output and the ghost
 * from a second file. m_Stop reaches both the loops and the running children. DisposeAsync must
 * run at the end, as it also answers the jobs no worker took.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Text.Json;
using System.Threading;
using System.Threading.Channels;
using System.Threading.Tasks;

namespace Zorvik.Leaderboard;

/// <summary>A replay's second playing, as the pool reports it.</summary>
public enum VerifyOutcome
{
    /// <summary>
    /// The worker could play the replay to a result; whether that matches the claimed score is for
    /// Submissions to compare.
    /// </summary>
    Played,
    Unplayable,
    TimedOut,
    /// <summary>
    /// The fault lies with the server or its worker, not the replay, so Submissions answers "try
    /// later", where Unplayable and TimedOut are refused.
    /// </summary>
    Failed,
}

/// <summary>
/// The result is set only for Played and Unplayable. The ghost is empty, not null, when there is
/// none.
/// </summary>
public sealed record Verification(VerifyOutcome outcome, VerifyResult? result, byte[] ghost, string? problem, double wallSeconds);

/// <summary>
/// Plays replays again on a fixed number of workers, each replay in a worker process of its own
/// (<see cref="VerifyWorker"/>) that is killed when it passes the time limit. Replays wait in a
/// queue of bounded length; <see cref="TryVerify"/> answers null when it is full, and the caller
/// says "try later".
/// </summary>
public sealed class VerifierPool : IAsyncDisposable
{
    private sealed record Job(byte[] replay, TaskCompletionSource<Verification> done);

    private readonly Channel<Job> m_Queue;
    private readonly Task[] m_Workers;
    private readonly string m_Spool;
    private readonly TimeSpan m_Limit;
    private readonly CancellationTokenSource m_Stop = new();
    /// <summary>
    /// Changed by callers and workers on different threads, hence Interlocked and Volatile.
    /// </summary>
    private int m_Waiting;

    /// <summary>
    /// Needs a spool directory of its own, because every file found in it is deleted. That happens
    /// before the workers start, so none of their files are lost.
    /// </summary>
    public VerifierPool(int workers, int queue, TimeSpan limit, string spool)
    {
        m_Limit = limit;
        m_Spool = spool;
        Directory.CreateDirectory(spool);
        foreach (var old in Directory.GetFiles(spool))
        {
            File.Delete(old); // what a stopped server left half played
        }
        // With Wait, TryWrite returns false on a full queue; the dropping modes would accept the
        // job and lose one, leaving a caller waiting forever. Jobs being played don't count: 2
        // workers and a queue of 10 can hold 12 replays.
        m_Queue = Channel.CreateBounded<Job>(new BoundedChannelOptions(queue) { FullMode = BoundedChannelFullMode.Wait, SingleReader = false });
        m_Workers = new Task[workers];
        for (int i = 0; i < workers; ++i)
        {
            m_Workers[i] = Task.Run(WorkLoop);
        }
    }

    /// <summary>Replays queued or being played.</summary>
    public int waiting => Volatile.Read(ref m_Waiting);

    /// <summary>Queues the replay; null when the queue is full.</summary>
    public Task<Verification>? TryVerify(byte[] replay)
    {
        // Without asynchronous continuations, TrySetResult could run the caller's next steps, such
        // as the database write, on the worker loop and delay the next replay.
        var job = new Job(replay, new TaskCompletionSource<Verification>(TaskCreationOptions.RunContinuationsAsynchronously));
        // Also false once DisposeAsync has closed the queue.
        if (!m_Queue.Writer.TryWrite(job))
        {
            return null;
        }
        Interlocked.Increment(ref m_Waiting);
        return job.done.Task;
    }

    private async Task WorkLoop()
    {
        try
        {
            await foreach (var job in m_Queue.Reader.ReadAllAsync(m_Stop.Token))
            {
                Verification v;
                try
                {
                    v = await Play(job.replay);
                }
                catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception or JsonException)
                {
                    // Turned into an answer, so the caller isn't left waiting and the loop goes on
                    // to the next job.
                    v = new Verification(VerifyOutcome.Failed, null, [], "the worker could not be run: " + e.Message, 0);
                }
                // Lowered before the answer, so a caller that has its result is no longer counted.
                Interlocked.Decrement(ref m_Waiting);
                job.done.TrySetResult(v);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task<Verification> Play(byte[] replay)
    {
        // A fresh name for each playing keeps the workers' files apart in the shared spool.
        string id = Guid.NewGuid().ToString("N");
        string replayPath = Path.Combine(m_Spool, id + ".zrr");
        string ghostPath = Path.Combine(m_Spool, id + ".zrg");
        await File.WriteAllBytesAsync(replayPath, replay);
        var clock = Stopwatch.StartNew();
        try
        {
            using var process = new Process { StartInfo = WorkerStart(replayPath, ghostPath) };
            process.Start();
            // Both streams are read from the start: a child that fills an unread pipe would block
            // and never exit.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            // Fires at the time limit or when the pool stops, whichever comes first.
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(m_Stop.Token);
            timeout.CancelAfter(m_Limit);
            try
            {
                await process.WaitForExitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                await process.WaitForExitAsync(CancellationToken.None);
                // Tells the two causes apart: a stopping server must give Failed, since TimedOut
                // would refuse the replay for good.
                if (m_Stop.IsCancellationRequested)
                {
                    return new Verification(VerifyOutcome.Failed, null, [], "the server is stopping", clock.Elapsed.TotalSeconds);
                }
                return new Verification(VerifyOutcome.TimedOut, null, [], "took longer than " + m_Limit.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s to play again", clock.Elapsed.TotalSeconds);
            }
            string line = (await output).Trim();
            if (process.ExitCode != 0 || line.Length == 0)
            {
                string said = (await errors).Trim();
                return new Verification(VerifyOutcome.Failed, null, [], "the worker stopped with status " + process.ExitCode + (said.Length > 0 ? ": " + Last(said) : ""), clock.Elapsed.TotalSeconds);
            }
            // Only the last line is the answer, so the child may print other text before it.
            var result = JsonSerializer.Deserialize(Last(line), LeaderboardJson.Default.VerifyResult)
                ?? throw new JsonException("the worker answered null");
            byte[] ghost = File.Exists(ghostPath) ? await File.ReadAllBytesAsync(ghostPath) : [];
            return new Verification(result.played ? VerifyOutcome.Played : VerifyOutcome.Unplayable, result, ghost, result.error, clock.Elapsed.TotalSeconds);
        }
        finally
        {
            // Deleting a file that doesn't exist is no error, so this also works when no ghost was
            // written.
            File.Delete(replayPath);
            File.Delete(ghostPath);
        }
    }

    /// <summary>
    /// Expects trimmed text, as a newline at the end would give an empty string. For "loading\n{}"
    /// the newline is at index 7 and the result is "{}".
    /// </summary>
    private static string Last(string text)
    {
        int nl = text.LastIndexOf('\n');
        return nl < 0 ? text : text[(nl + 1)..];
    }

    /// <summary>
    /// Passes the option and two paths, the three arguments Main checks for. ArgumentList keeps
    /// each one whole, so paths with spaces need no quotes.
    /// </summary>
    private static ProcessStartInfo WorkerStart(string replayPath, string ghostPath)
    {
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("the server does not know its own executable");
        var start = new ProcessStartInfo(self)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        // Run as "dotnet Zorvik.Leaderboard.dll": the worker is the same assembly.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            start.ArgumentList.Add(typeof(VerifierPool).Assembly.Location);
        }
        start.ArgumentList.Add(VerifyWorker.Option);
        start.ArgumentList.Add(replayPath);
        start.ArgumentList.Add(ghostPath);
        return start;
    }

    /// <summary>
    /// The order matters: closing the queue stops new jobs, cancelling kills the running children,
    /// and only after the workers have ended are the leftover jobs answered, so that no caller
    /// waits forever. m_Stop goes last because the workers use its token until then.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        m_Queue.Writer.TryComplete();
        await m_Stop.CancelAsync();
        try
        {
            await Task.WhenAll(m_Workers);
        }
        catch (OperationCanceledException)
        {
        }
        while (m_Queue.Reader.TryRead(out var job))
        {
            job.done.TrySetResult(new Verification(VerifyOutcome.Failed, null, [], "the server is stopping", 0));
        }
        m_Stop.Dispose();
    }
}
