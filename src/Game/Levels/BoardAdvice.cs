using System;
using System.Collections.Generic;

namespace Game.Levels;

/// <summary>
/// What can still be done on a board as it stands: whether it can still be won, and if so the next swap of a
/// shortest way to win it. Worked out by <see cref="Advise"/> from a board written as a level (the trains that
/// still stand, each at its place now), so it may run off the frame loop.
/// </summary>
public sealed class BoardAdvice
{
    private BoardAdvice(bool stuck, string? reason, LevelSwap? nextSwap, int swapsLeft)
    {
        Stuck = stuck;
        Reason = reason;
        NextSwap = nextSwap;
        SwapsLeft = swapsLeft;
    }

    /// <summary>The board can no longer be won: trains wait on each other for good, or cars are left that no train
    /// can take.</summary>
    public bool Stuck { get; }

    /// <summary>Why the board is stuck, for the log; null when it is not.</summary>
    public string? Reason { get; }

    /// <summary>The next swap of a shortest way to win; null when stuck, when no swap is needed, or when none was found.</summary>
    public LevelSwap? NextSwap { get; }

    /// <summary>Swaps of the shortest way found (0 when stuck or nothing is left to swap).</summary>
    public int SwapsLeft { get; }

    public override string ToString() =>
        Stuck ? "stuck: " + Reason : NextSwap is null ? "no swap needed" : $"next {NextSwap} of {SwapsLeft}";

    /// <summary>
    /// Advises on <paramref name="board"/>: a level whose holders are the trains that still stand, each with its cars
    /// as they are now and its start offset at its place now (sorted trains that wait included, trains driving off
    /// left out).
    /// </summary>
    public static BoardAdvice Advise(LevelDefinition board)
    {
        ArgumentNullException.ThrowIfNull(board);
        LevelSolution solution = LevelSolver.Solve(board);
        if (FindRing(solution.MustLeaveFirst) is string ring)
        {
            return new BoardAdvice(true, ring, null, 0);
        }

        if (!solution.Solved)
        {
            // NOTE: the solver's failures start "no solution" when it has proved there is none; running out of its
            // search budget proves nothing, and a board it could not finish is not called stuck.
            bool proved = solution.Failure!.StartsWith("no solution:", StringComparison.Ordinal);
            return new BoardAdvice(proved, proved ? solution.Failure : null, null, 0);
        }

        return new BoardAdvice(false, null, solution.Swaps.Count > 0 ? solution.Swaps[0] : null, solution.Swaps.Count);
    }

    /// <summary>
    /// A ring of trains that each wait for the next, sorted ones included (the solver looks only at unsorted ones,
    /// since it plans swaps; a sorted train that waits for one that waits for it never leaves either); or null.
    /// </summary>
    private static string? FindRing(IReadOnlyList<IReadOnlyList<int>> waitsFor)
    {
        int count = waitsFor.Count;
        var state = new int[count];
        for (int h = 0; h < count; h++)
        {
            if (state[h] == 0 && Visit(h) is int found)
            {
                return $"holders[{found}] waits for a train that waits for it: trains standing in each other's way can never both leave";
            }
        }

        return null;

        int? Visit(int h)
        {
            state[h] = 1;
            foreach (int b in waitsFor[h])
            {
                if (state[b] == 1)
                {
                    return b;
                }

                if (state[b] == 0 && Visit(b) is int found)
                {
                    return found;
                }
            }

            state[h] = 2;
            return null;
        }
    }
}
