using System;

namespace Kavro.Testing;

/// <summary>Counts the bytes that code allocates on the calling thread.</summary>
internal static class AllocationMeter
{
    private const int WarmUpRuns = 5;
    private const int MeasuredRuns = 10;

    /// <summary>
    /// The bytes one run of <paramref name="run"/> allocates. Whatever it needs warmed up (first calls, pools,
    /// caches) the caller runs beforehand; a lambda passed here is made before the count starts.
    /// </summary>
    public static long Measure(Action run)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Runs <paramref name="operation"/> a few times, then returns the bytes ten more runs allocate.</summary>
    public static long Measure<TState>(TState state, Action<TState> operation)
    {
        for (int i = 0; i < WarmUpRuns; i++)
        {
            operation(state);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredRuns; i++)
        {
            operation(state);
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
