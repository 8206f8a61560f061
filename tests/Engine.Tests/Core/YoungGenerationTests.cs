using System;
using Xunit;
using Zorvik.Engine;

namespace Zorvik.Engine.Tests.Core;

/// <summary>The youngest generation is collected once its budget is allocated, and not before.</summary>
public class YoungGenerationTests
{
    private static object? s_Kept;

    [Fact]
    public void A_collection_comes_once_the_budget_is_allocated_since_the_last_one_and_not_before()
    {
        YoungGeneration.CollectIfOverBudget(); // takes note of the collections so far
        GC.Collect(0);
        Assert.False(YoungGeneration.CollectIfOverBudget()); // a collection of its own restarts the count

        Allocate(YoungGeneration.Budget / 4);
        Assert.False(YoungGeneration.CollectIfOverBudget());

        int before = GC.CollectionCount(0);
        Allocate(YoungGeneration.Budget * 2);
        bool collected = YoungGeneration.CollectIfOverBudget();
        // The collector may have run by itself meanwhile; then the count starts from there.
        Assert.True(collected || GC.CollectionCount(0) > before);
        Assert.True(GC.CollectionCount(0) > before);
        Assert.False(YoungGeneration.CollectIfOverBudget());
    }

    private static void Allocate(long bytes)
    {
        for (long done = 0; done < bytes; done += 8 * 1024)
        {
            s_Kept = new byte[8 * 1024 - 32];
        }
        s_Kept = null;
    }
}
