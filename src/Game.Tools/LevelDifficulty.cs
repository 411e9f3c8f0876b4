using System;
using System.Collections.Generic;
using Game.Levels;

namespace Game.Tools;

/// <summary>
/// How hard a level is, from its solution and its board:
/// score = par + 2 x singles + 2 x order + (colours - 2) + cars / 10, where singles are the swaps of the solution that
/// put only one car home (a car that has to travel through a third train), order is the number of (train, train in its
/// way) pairs, colours the head colours in play and cars every car on the board, heads included.
/// </summary>
public sealed record LevelDifficulty(int Par, int Doubles, int Singles, int Order, int Chain, int Colours, int Cars, int SortedAtStart)
{
    public double Score => Math.Round(Par + (2.0 * Singles) + (2.0 * Order) + (Colours - 2) + (Cars / 10.0), 1);

    public static LevelDifficulty Of(LevelDefinition level, LevelSolution solution)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(solution);
        int holders = level.Holders.Count;
        var board = new SortItemColor[holders][];
        var colours = new HashSet<SortItemColor>();
        int cars = 0;
        for (int h = 0; h < holders; h++)
        {
            board[h] = new SortItemColor[level.Holders[h].Cars.Count];
            for (int i = 0; i < board[h].Length; i++)
            {
                board[h][i] = level.Holders[h].Cars[i];
            }

            colours.Add(board[h][0]);
            cars += board[h].Length;
        }

        int doubles = 0;
        foreach (LevelSwap swap in solution.Swaps)
        {
            (board[swap.HolderA][swap.SlotA], board[swap.HolderB][swap.SlotB]) = (board[swap.HolderB][swap.SlotB], board[swap.HolderA][swap.SlotA]);
            bool a = board[swap.HolderA][swap.SlotA] == board[swap.HolderA][0];
            bool b = board[swap.HolderB][swap.SlotB] == board[swap.HolderB][0];
            if (a && b)
            {
                doubles++;
            }
        }

        int order = 0;
        foreach (IReadOnlyList<int> waits in solution.MustLeaveFirst)
        {
            order += waits.Count;
        }

        int sorted = 0;
        foreach (bool s in solution.SortedAtStart)
        {
            sorted += s ? 1 : 0;
        }

        return new LevelDifficulty(solution.Par, doubles, solution.Par - doubles, order, LongestChain(solution.MustLeaveFirst), colours.Count, cars, sorted);
    }

    /// <summary>Trains in the longest chain of departures (each waiting for the next), 1 when no train waits.</summary>
    public static int LongestChain(IReadOnlyList<IReadOnlyList<int>> mustLeaveFirst)
    {
        ArgumentNullException.ThrowIfNull(mustLeaveFirst);
        var depth = new int[mustLeaveFirst.Count];
        int Depth(int h, int guard)
        {
            if (depth[h] > 0 || guard > mustLeaveFirst.Count)
            {
                return Math.Max(depth[h], 1);
            }

            int best = 1;
            foreach (int b in mustLeaveFirst[h])
            {
                best = Math.Max(best, 1 + Depth(b, guard + 1));
            }

            depth[h] = best;
            return best;
        }

        int longest = mustLeaveFirst.Count == 0 ? 0 : 1;
        for (int h = 0; h < mustLeaveFirst.Count; h++)
        {
            longest = Math.Max(longest, Depth(h, 0));
        }

        return longest;
    }
}
