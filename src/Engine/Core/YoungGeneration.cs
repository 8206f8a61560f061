using System;

namespace Zorvik.Engine;

/// <summary>
/// Keeps the collector's youngest generation small. Its budget (how much is allocated before it
/// is first collected) follows the processor's cache, and on a machine with a large cache it is
/// tens of megabytes: a run that allocates a few hundred bytes a frame went for a quarter of an
/// hour without a collection, and every page those objects touched stayed resident, 0.6 MB more
/// a minute. The desktop host calls <see cref="CollectIfOverBudget"/> between two frames: once
/// <see cref="Budget"/> bytes have been allocated since the last collection, it collects the
/// youngest generation (a fraction of a millisecond: what a frame makes dies young), so the same
/// pages are used again and the resident memory stays flat. Tests and benchmarks step without it.
/// </summary>
public static class YoungGeneration
{
    public const long Budget = 2 * 1024 * 1024;

    private static long s_AllocatedAtCollection;
    private static int s_Collections = -1;

    /// <summary>Collects the youngest generation if <see cref="Budget"/> bytes were allocated since the last collection of any kind; answers whether it did.</summary>
    public static bool CollectIfOverBudget()
    {
        long allocated = GC.GetTotalAllocatedBytes(precise: false);
        int collections = GC.CollectionCount(0);
        if (collections != s_Collections)
        {
            s_Collections = collections;
            s_AllocatedAtCollection = allocated;
            return false;
        }
        if (allocated - s_AllocatedAtCollection < Budget)
        {
            return false;
        }
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        s_Collections = GC.CollectionCount(0);
        s_AllocatedAtCollection = allocated;
        return true;
    }
}
