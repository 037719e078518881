namespace Zephira.TestSupport;

/// <summary>Measures what a piece of steady-state work allocates on the calling thread.</summary>
public static class Allocations
{
    /// <summary>
    /// Runs <paramref name="work"/> up to <paramref name="rounds"/> times and returns the fewest bytes one
    /// round allocated. The runtime may allocate once while it swaps in optimised code or loads a type
    /// late (sooner or later depending on how busy the machine is); work that allocates every time it
    /// runs shows in every round.
    /// </summary>
    public static long Fewest(Action work, int rounds = 3)
    {
        ArgumentNullException.ThrowIfNull(work);
        long fewest = long.MaxValue;
        for (int i = 0; i < rounds && fewest > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
