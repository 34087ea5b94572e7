namespace TarmacBlitz.Engine.Diagnostics;

/// <summary>
/// Measures what a piece of work allocates on the calling thread. The least of several runs is taken: a real
/// allocation per frame shows in every run, while the runtime's own one-off work (methods being recompiled as they
/// warm up) shows in one at most.
/// </summary>
public static class AllocationMeter
{
    public static long Least(Action work, int runs = 3)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(runs);
        var least = long.MaxValue;
        for (var i = 0; i < runs; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
