using System;
using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace Zorvik.Engine;

/// <summary>
/// One compacting collection once the loading is over. Reading the archives leaves the large
/// unpacked entries behind as holes in the large-object heap, which the collector never moves by
/// itself, so the process keeps their pages for its whole life. The collection is the collector's
/// most thorough (aggressive) kind: it also gives back the free space the loading left committed,
/// 10-18 MB that an ordinary one keeps for allocations to come. The game asks for the collection
/// when it has loaded what it needs; the desktop host carries it out between two frames, so the
/// pause falls on the loading and not in a run. Tests and benchmarks step without it.
/// </summary>
public static class HeapCompaction
{
    private static string? s_Reason;

    static HeapCompaction() => EngineServices.WorldReset += () => s_Reason = null;

    /// <summary>True between <see cref="Request"/> and the collection.</summary>
    public static bool requested => s_Reason != null;

    /// <summary>Asks for one compacting collection after this frame; <paramref name="reason"/> goes into the log line.</summary>
    public static void Request(string reason) => s_Reason = reason;

    /// <summary>Compacts the whole heap, the large-object heap too, and gives back its free space, if it was asked for since the last time; logs what it gave back.</summary>
    public static void RunIfRequested()
    {
        if (s_Reason is not { } reason)
        {
            return;
        }
        s_Reason = null;
        long before = GC.GetTotalMemory(forceFullCollection: false);
        var clock = Stopwatch.StartNew();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        clock.Stop();
        var after = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        Log.Info("Heap compacted " + reason + ": " + Megabytes(before) + " MB to " + Megabytes(after.HeapSizeBytes) + " MB in use ("
            + Megabytes(after.TotalCommittedBytes) + " MB committed), in " + clock.Elapsed.TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture) + " ms");
    }

    private static string Megabytes(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);
}
