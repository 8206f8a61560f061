using System;
using System.Collections.Generic;
using Xunit;
using Zorvik.Tests;

namespace Zorvik.Engine.Tests.Core;

/// <summary>The one compacting collection after loading: it closes the holes large arrays leave and gives back the free space, once per request.</summary>
public class HeapCompactionTests : TestWorld
{
    private static long LargeObjectHoles() => GC.GetGCMemoryInfo(GCKind.FullBlocking).GenerationInfo[3].FragmentationAfterBytes;

    [Fact]
    public void A_request_closes_the_holes_unpacked_archives_leave_in_the_large_object_heap_once()
    {
        // Unpacked entries that were let go between the ones kept, as the archives leave them.
        var kept = new List<byte[]>();
        for (int i = 0; i < 32; i++)
        {
            var entry = new byte[512 * 1024];
            if (i % 2 == 0)
            {
                kept.Add(entry);
            }
        }
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
        Assert.True(LargeObjectHoles() >= 4 * 1024 * 1024, "holes before: " + LargeObjectHoles());

        HeapCompaction.RunIfRequested();
        Assert.Empty(LogLines.Infos);

        HeapCompaction.Request("after loading");
        Assert.True(HeapCompaction.requested);
        HeapCompaction.RunIfRequested();
        HeapCompaction.RunIfRequested();

        Assert.True(LargeObjectHoles() < 1024 * 1024, "holes after: " + LargeObjectHoles());
        Assert.StartsWith("Heap compacted after loading: ", Assert.Single(LogLines.Infos), StringComparison.Ordinal);
        Assert.False(HeapCompaction.requested);
        GC.KeepAlive(kept);
    }

    [Fact]
    public void A_request_gives_back_the_free_space_the_loading_left_committed()
    {
        // The loading's garbage: many small objects, gone by the time it is over.
        var kept = new List<byte[]>();
        for (int i = 0; i < 200_000; i++)
        {
            var piece = new byte[400];
            if (i % 100 == 0)
            {
                kept.Add(piece);
            }
        }
        GC.Collect();

        HeapCompaction.Request("after loading");
        HeapCompaction.RunIfRequested();

        var after = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        long spare = after.TotalCommittedBytes - after.HeapSizeBytes;
        Assert.True(spare < 4 * 1024 * 1024, (spare / 1048576.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " MB committed beyond what is in use");
        GC.KeepAlive(kept);
    }
}
