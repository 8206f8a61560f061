using System;
using System.Collections.Generic;
using System.Threading;

namespace Zorvik.Engine;

/// <summary>
/// Atomic writes on a worker thread, for the saves made in the middle of a run: the frame neither
/// waits for the disk (the flush of an atomic write takes a millisecond on a fast disk, tens on a
/// slow one) nor allocates (the bytes are copied into two buffers kept for that file).
/// <list type="bullet">
/// <item>A later write of a file replaces the one not yet begun.</item>
/// <item><see cref="Storage.WriteAllBytesAtomic"/> of a file drops its queued write and waits for the
/// one under way, so the newest bytes are those left on the disk.</item>
/// <item><see cref="Finish"/> waits for every write; it runs by itself when the process exits.</item>
/// </list>
/// Writes are queued from one thread (the game's); the worker only ever writes.
/// </summary>
public static class FileWriterThread
{
    private sealed class Job
    {
        public Job(string path) => Path = path;

        public string Path { get; }

        /// <summary>The bytes queued; filled by the game's thread.</summary>
        public byte[] Queued = [];

        /// <summary>The bytes last taken by the worker; swapped with <see cref="Queued"/> when it takes the next.</summary>
        public byte[] Writing = [];

        public int Length;
        public bool Pending;
        public Action<Exception?>? Done;
    }

    private static readonly object s_Lock = new();
    private static readonly List<Job> s_Jobs = new();
    private static Job? s_Underway;
    private static Thread? s_Worker;

    /// <summary>
    /// Queues an atomic write of <paramref name="bytes"/> (copied now) to <paramref name="path"/>.
    /// <paramref name="done"/> is called on the worker thread with null, or with what made the write fail.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Action<Exception?>? done = null)
    {
        lock (s_Lock)
        {
            var job = JobFor(path, bytes.Length);
            if (job.Queued.Length < bytes.Length)
            {
                job.Queued = new byte[Math.Max(bytes.Length, job.Queued.Length * 2)];
            }
            bytes.CopyTo(job.Queued);
            job.Length = bytes.Length;
            job.Done = done;
            job.Pending = true;
            Monitor.PulseAll(s_Lock);
        }
    }

    /// <summary>
    /// Makes ready, ahead of the first write, the worker and the buffers for writes of about
    /// <paramref name="bytes"/> to <paramref name="path"/>: then not even the first allocates.
    /// </summary>
    public static void Prepare(string path, int bytes)
    {
        lock (s_Lock)
        {
            JobFor(path, bytes);
        }
    }

    // Under the lock.
    private static Job JobFor(string path, int bytes)
    {
        var job = Find(path);
        if (job == null)
        {
            // Both buffers at once, with room to grow: the next writes of the file allocate nothing.
            int room = Math.Max(bytes * 2, 1024);
            job = new Job(path) { Queued = new byte[room], Writing = new byte[room] };
            s_Jobs.Add(job);
        }
        if (s_Worker == null)
        {
            s_Worker = new Thread(Work) { IsBackground = true, Name = "File writer" };
            s_Worker.Start();
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Finish();
        }
        return job;
    }

    /// <summary>Waits until every queued write is on the disk (or has failed).</summary>
    public static void Finish()
    {
        lock (s_Lock)
        {
            while (s_Underway != null || NextPending() != null)
            {
                Monitor.Wait(s_Lock);
            }
        }
    }

    /// <summary>Drops the file's queued write and waits for the one under way: what is written next is the newest.</summary>
    internal static void Settle(string path)
    {
        lock (s_Lock)
        {
            var job = Find(path);
            if (job == null)
            {
                return;
            }
            job.Pending = false;
            while (s_Underway == job)
            {
                Monitor.Wait(s_Lock);
            }
            Monitor.PulseAll(s_Lock);
        }
    }

    private static void Work()
    {
        while (true)
        {
            Job job;
            byte[] bytes;
            int length;
            Action<Exception?>? done;
            lock (s_Lock)
            {
                Job? next;
                while ((next = NextPending()) == null)
                {
                    Monitor.Wait(s_Lock);
                }
                job = next;
                (job.Writing, job.Queued) = (job.Queued, job.Writing);
                bytes = job.Writing;
                length = job.Length;
                done = job.Done;
                job.Pending = false;
                s_Underway = job;
            }

            Exception? failure = null;
            try
            {
                Storage.WriteAtomicNow(job.Path, bytes.AsSpan(0, length));
            }
            catch (Exception e)
            {
                failure = e;
            }
            try
            {
                if (done != null)
                {
                    done(failure);
                }
                else if (failure != null)
                {
                    Log.Error(job.Path + " could not be written: " + failure.Message);
                }
            }
            catch (Exception e)
            {
                Log.Error("A file write's follow-up failed: " + e.Message);
            }

            lock (s_Lock)
            {
                s_Underway = null;
                Monitor.PulseAll(s_Lock);
            }
        }
    }

    private static Job? Find(string path)
    {
        foreach (var job in s_Jobs)
        {
            if (string.Equals(job.Path, path, StringComparison.Ordinal))
            {
                return job;
            }
        }
        return null;
    }

    private static Job? NextPending()
    {
        foreach (var job in s_Jobs)
        {
            if (job.Pending)
            {
                return job;
            }
        }
        return null;
    }
}
