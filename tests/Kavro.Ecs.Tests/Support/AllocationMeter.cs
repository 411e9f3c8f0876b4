using System;

namespace Kavro.Ecs.Tests.Support;

/// <summary>Counts the bytes an operation allocates on this thread once it has been warmed up.</summary>
internal static class AllocationMeter
{
    private const int WarmUpRuns = 5;
    private const int MeasuredRuns = 10;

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
