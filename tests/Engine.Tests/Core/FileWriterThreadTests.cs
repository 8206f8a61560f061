/*
 * Exercises the background file writer from the thread that queues the writes. Each test queues
 * with Write, then calls Finish to wait for the worker before it looks at the disk or at the
 * reported outcomes. Between them they cover order against direct writes, allocation on the
 * calling thread, and recovery after a failure.
 */
using System;
using System.Collections.Concurrent;
using System.IO;
using System.Threading;
using Xunit;
using Zorvik.Engine;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests.Core;

public class FileWriterThreadTests : TestWorld
{
    /// <summary>
    /// Spreads n over two bytes, so each round has its own contents: 199 gives 199, 0, 7, 7 and
    /// 1000 gives 232, 3, 7, 7.
    /// </summary>
    private static byte[] Bytes(int n) => [(byte)n, (byte)(n >> 8), 7, 7];

    [Fact]
    public void Queued_writes_leave_the_newest_bytes_and_no_temporary_file()
    {
        var path = Path.Combine(DataDir, "save.bin");
        for (int i = 0; i < 200; i++)
        {
            FileWriterThread.Write(path, Bytes(i));
        }
        FileWriterThread.Finish();

        Assert.Equal(Bytes(199), File.ReadAllBytes(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(DataDir));
    }

    [Fact]
    public void A_write_on_the_games_thread_after_a_queued_one_is_the_one_kept()
    {
        // The queued write may be waiting, under way or done when the direct one comes: in every
        // case the direct one is newer and must be what the disk holds.
        var path = Path.Combine(DataDir, "save.bin");
        for (int i = 0; i < 100; i++)
        {
            FileWriterThread.Write(path, Bytes(i));
            if (i % 3 == 0)
            {
                // Spinning for a growing time, up to 4950 turns at i = 99, lets the direct write
                // meet the worker at different stages.
                Thread.SpinWait(i * 50);
            }
            Storage.WriteAllBytesAtomic(path, Bytes(1000 + i));
            // Without this wait, a stale queued write could still land after the check and go
            // unnoticed.
            FileWriterThread.Finish();
            Assert.Equal(Bytes(1000 + i), File.ReadAllBytes(path));
        }
    }

    [Fact]
    public void A_prepared_file_is_written_without_allocating_on_the_games_thread()
    {
        var warm = Path.Combine(DataDir, "warm.bin");
        FileWriterThread.Write(warm, Bytes(1)); // the code compiled, the worker started
        FileWriterThread.Finish();
        var path = Path.Combine(DataDir, "save.bin");
        var bytes = new byte[1500];
        FileWriterThread.Prepare(path, bytes.Length);

        // The counter covers the current thread alone, so what the worker allocates is left out;
        // Prepare must come before it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        FileWriterThread.Write(path, bytes);
        FileWriterThread.Write(path, bytes);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        FileWriterThread.Finish();

        Assert.Equal(0, allocated);
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_failed_write_is_told_to_its_caller_and_the_next_one_still_lands()
    {
        // A plain file stands where the path needs a folder, so the write beneath it must fail.
        var blocked = Path.Combine(DataDir, "a-file");
        File.WriteAllText(blocked, "not a folder");
        var outcomes = new ConcurrentQueue<Exception?>();

        // The callback gets the exception, or null on success; finishing after each write keeps
        // the two outcomes in order.
        FileWriterThread.Write(Path.Combine(blocked, "save.bin"), Bytes(1), outcomes.Enqueue);
        FileWriterThread.Finish();
        var good = Path.Combine(DataDir, "save.bin");
        FileWriterThread.Write(good, Bytes(2), outcomes.Enqueue);
        FileWriterThread.Finish();

        Assert.Equal(2, outcomes.Count);
        Assert.True(outcomes.TryDequeue(out var first) && first is IOException);
        Assert.True(outcomes.TryDequeue(out var second) && second == null);
        Assert.Equal(Bytes(2), File.ReadAllBytes(good));
    }
}
