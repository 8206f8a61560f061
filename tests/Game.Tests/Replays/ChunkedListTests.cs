/*
 * Checks that ChunkedList reads back, removes and clears correctly when its items span several
 * chunks, and that a Replay's lists fill their first chunk without allocating once each holds an
 * item. Small chunks of 8 and 4 put the edges within reach of short lists.
 */
using System;
using System.Linq;
using Xunit;

namespace Zorvik.Game.Tests.Replays;

/// <summary>The replay's frames and actions are kept in fixed chunks: what was added stays put, and a recording grows without copying.</summary>
public class ChunkedListTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(8)] // exactly one chunk
    [InlineData(9)] // the first item of the second chunk
    [InlineData(41)]
    public void Items_read_back_in_order_across_chunk_edges(int count)
    {
        // Chunks of 8: 41 items fill five and put one into a sixth.
        var list = new ChunkedList<int>(8, 16);
        for (int i = 0; i < count; i++)
        {
            list.Add(i * 3);
        }

        Assert.Equal(count, list.Count);
        Assert.Equal(Enumerable.Range(0, count).Select(i => i * 3), list);
        for (int i = 0; i < count; i++)
        {
            Assert.Equal(i * 3, list[i]);
        }
        // With 7 items, index 7 lies inside the first chunk but holds nothing, and must still be
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => list[count]);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[-1]);
    }

    [Fact]
    public void Removing_keeps_the_rest_in_order_and_clearing_starts_over()
    {
        var list = new ChunkedList<int>(4, 16);
        for (int i = 0; i < 11; i++)
        {
            list.Add(i);
        }
        // The 10 becomes 100, still even, so the five odd numbers from 1 to 9 go and it stays
        // last.
        list[10] = 100;

        Assert.Equal(5, list.RemoveAll(v => v % 2 == 1));
        Assert.Equal(new[] { 0, 2, 4, 6, 8, 100 }, list);

        list.Clear();
        Assert.Empty(list);
        list.Add(5);
        Assert.Equal(new[] { 5 }, list);
    }

    [Fact]
    public void A_recording_fills_its_first_chunk_without_allocating()
    {
        var replay = new Replay();
        // The first Add to each list comes before the count begins, so whatever it sets up is not
        // measured; the loops start at 1 to end exactly at a full chunk.
        replay.frameTimes.Add(1f / 60f);
        replay.events.Add(new ReplayEvent(0, ReplaySlot.EARLY, ReplayAction.MOVE_LEFT));

        // Counts this thread alone, so tests running beside it do not disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < Replay.k_FramesPerChunk; i++)
        {
            replay.frameTimes.Add(1f / 60f);
        }
        for (int i = 1; i < Replay.k_ActionsPerChunk; i++)
        {
            replay.events.Add(new ReplayEvent(i, ReplaySlot.EARLY, ReplayAction.MOVE_UP));
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(Replay.k_FramesPerChunk, replay.frameTimes.Count);
    }
}
