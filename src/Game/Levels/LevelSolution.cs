using System;
using System.Collections.Generic;

namespace Game.Levels;

/// <summary>What the solver found for a level: a safe swap sequence and its par, or why there is none.</summary>
public sealed class LevelSolution
{
    internal LevelSolution(
        IReadOnlyList<LevelSwap>? swaps,
        string? failure,
        bool optimal,
        IReadOnlyList<IReadOnlyList<int>> mustLeaveFirst,
        IReadOnlyList<IReadOnlyList<int>> crossings,
        IReadOnlyList<bool> sortedAtStart)
    {
        Swaps = swaps ?? Array.Empty<LevelSwap>();
        Failure = failure;
        Optimal = optimal;
        MustLeaveFirst = mustLeaveFirst;
        Crossings = crossings;
        SortedAtStart = sortedAtStart;
    }

    /// <summary>Whether a sequence was found; otherwise <see cref="Failure"/> says why.</summary>
    public bool Solved => Failure is null;

    /// <summary>The swaps in playing order (empty when the level is sorted from the start or not solved).</summary>
    public IReadOnlyList<LevelSwap> Swaps { get; }

    /// <summary>The fewest swaps found.</summary>
    public int Par => Swaps.Count;

    /// <summary>Whether the par is proven to be the fewest possible (the search ended before its budget).</summary>
    public bool Optimal { get; }

    public string? Failure { get; }

    /// <summary>Per holder, the holders standing in its way: each must leave before the holder is sorted.</summary>
    public IReadOnlyList<IReadOnlyList<int>> MustLeaveFirst { get; }

    /// <summary>Per holder, the holders whose travel comes close to its own, so that the two may meet while driving.</summary>
    public IReadOnlyList<IReadOnlyList<int>> Crossings { get; }

    /// <summary>Per holder, whether it is sorted before any swap (it leaves at once).</summary>
    public IReadOnlyList<bool> SortedAtStart { get; }
}
