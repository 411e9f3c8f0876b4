using System;
using System.Collections.Generic;
using Game;

namespace LevelGen;

/// <summary>
/// Chooses the colours of a board from the structure of its swap cycles. A cycle of k cars in k trains (the car in the
/// first train belongs to the second, the one in the second to the third, ..., the one in the last to the first) takes
/// k - 1 swaps: k - 2 that put one car home and a last one that puts two home (a "double"). So the cycles asked for fix
/// the par (the sum of k - 1), the doubles (one per cycle) and the swaps that place one car (k - 2 per cycle) before any
/// colour is drawn.
/// </summary>
public static class ColourPlan
{
    /// <summary>The colours in the order of their distinctness: a level with c colours uses the first c.</summary>
    public static readonly IReadOnlyList<SortItemColor> Palette = new[]
    {
        SortItemColor.Red, SortItemColor.Green, SortItemColor.Blue, SortItemColor.Pink, SortItemColor.Purple,
        SortItemColor.Orange, SortItemColor.Yellow, SortItemColor.LightBlue, SortItemColor.LightRed, SortItemColor.Grey,
    };

    /// <summary>
    /// The colours of every train of <paramref name="draft"/>, head first, or null when the cycles asked for cannot be laid
    /// on this board.
    /// </summary>
    /// <param name="draft">The board.</param>
    /// <param name="colours">Colours in play (heads may repeat one).</param>
    /// <param name="cycles">Number of cycles (doubles); 0 lets the plan fill about <paramref name="fill"/> of the slots.</param>
    /// <param name="minChain">Shortest cycle.</param>
    /// <param name="maxChain">Longest cycle.</param>
    /// <param name="fill">Share of the cars behind the heads that start away from home, when the cycles are not counted.</param>
    /// <param name="random">The run's random source.</param>
    public static SortItemColor[][]? Colour(LayoutDraft draft, int colours, int cycles, int minChain, int maxChain, double fill, Random random)
    {
        ArgumentNullException.ThrowIfNull(draft);
        ArgumentNullException.ThrowIfNull(random);
        int trains = draft.Holders.Count;
        var heads = HeadColours(draft, colours, random);
        if (heads is null)
        {
            return null;
        }

        var free = new int[trains];
        var unsorted = new List<int>();
        int slots = 0;
        for (int t = 0; t < trains; t++)
        {
            if (!draft.Holders[t].SortedAtStart)
            {
                free[t] = draft.Holders[t].Cars - 1;
                slots += free[t];
                if (free[t] == 0)
                {
                    return null;
                }

                unsorted.Add(t);
            }
        }

        if (unsorted.Count < 2)
        {
            return null;
        }

        int distinct = DistinctColours(heads, unsorted);
        maxChain = Math.Min(maxChain, distinct);
        minChain = Math.Min(minChain, maxChain);
        if (maxChain < 2)
        {
            return null;
        }

        // The lengths of the cycles: every unsorted train needs a car away from home, no train more than it holds.
        var lengths = new List<int>();
        int total = 0;
        if (cycles > 0)
        {
            for (int c = 0; c < cycles; c++)
            {
                lengths.Add(random.Next(minChain, maxChain + 1));
            }

            // Lengthen cycles until every unsorted train can be visited.
            for (int guard = 0; Sum(lengths) < unsorted.Count && guard < 100; guard++)
            {
                int c = random.Next(lengths.Count);
                if (lengths[c] < maxChain)
                {
                    lengths[c]++;
                }
            }

            total = Sum(lengths);
        }
        else
        {
            int target = Math.Max(unsorted.Count, (int)Math.Round(slots * fill));
            while (total < target)
            {
                int k = random.Next(minChain, maxChain + 1);
                lengths.Add(k);
                total += k;
            }
        }

        if (total < unsorted.Count || total > slots)
        {
            return null;
        }

        for (int attempt = 0; attempt < 50; attempt++)
        {
            List<int[]>? laid = Lay(lengths, unsorted, free, heads, random);
            if (laid is not null)
            {
                return Fill(draft, heads, laid, random);
            }
        }

        return null;
    }

    private static int Sum(List<int> values)
    {
        int sum = 0;
        foreach (int v in values)
        {
            sum += v;
        }

        return sum;
    }

    /// <summary>Head colours: each of the first <paramref name="colours"/> of the palette at least once, the rest repeated.</summary>
    private static SortItemColor[]? HeadColours(LayoutDraft draft, int colours, Random random)
    {
        int trains = draft.Holders.Count;
        var unsortedTrains = new List<int>();
        for (int t = 0; t < trains; t++)
        {
            if (!draft.Holders[t].SortedAtStart)
            {
                unsortedTrains.Add(t);
            }
        }

        if (colours > unsortedTrains.Count || colours > Palette.Count)
        {
            return null;
        }

        var heads = new SortItemColor[trains];
        Shuffle(unsortedTrains, random);
        for (int i = 0; i < unsortedTrains.Count; i++)
        {
            heads[unsortedTrains[i]] = Palette[i < colours ? i : random.Next(colours)];
        }

        for (int t = 0; t < trains; t++)
        {
            if (draft.Holders[t].SortedAtStart)
            {
                heads[t] = Palette[random.Next(colours)];
            }
        }

        return heads;
    }

    private static int DistinctColours(SortItemColor[] heads, List<int> trains)
    {
        var seen = new HashSet<SortItemColor>();
        foreach (int t in trains)
        {
            seen.Add(heads[t]);
        }

        return seen.Count;
    }

    /// <summary>
    /// The trains each cycle runs through, in order: no two of one cycle share a head colour (a cycle through two trains of
    /// one colour would fall apart into two shorter ones), every unsorted train is visited, no train gives more cars than it
    /// holds.
    /// </summary>
    private static List<int[]>? Lay(List<int> lengths, List<int> unsorted, int[] capacity, SortItemColor[] heads, Random random)
    {
        var free = (int[])capacity.Clone();
        var unvisited = new List<int>(unsorted);
        Shuffle(unvisited, random);
        var cycles = new List<int[]>();
        var order = new List<int>(lengths);

        // Longer cycles first: they are the hardest to lay.
        order.Sort((a, b) => b.CompareTo(a));
        foreach (int k in order)
        {
            var cycle = new List<int>(k);
            var colours = new HashSet<SortItemColor>();
            while (cycle.Count < k)
            {
                int pick = -1;
                foreach (int t in unvisited)
                {
                    if (free[t] > 0 && !colours.Contains(heads[t]))
                    {
                        pick = t;
                        break;
                    }
                }

                if (pick < 0)
                {
                    var choices = new List<int>();
                    foreach (int t in unsorted)
                    {
                        if (free[t] > 0 && !colours.Contains(heads[t]))
                        {
                            choices.Add(t);
                        }
                    }

                    if (choices.Count == 0)
                    {
                        return null;
                    }

                    pick = choices[random.Next(choices.Count)];
                }

                unvisited.Remove(pick);
                free[pick]--;
                colours.Add(heads[pick]);
                cycle.Add(pick);
            }

            Shuffle(cycle, random);
            cycles.Add(cycle.ToArray());
        }

        return unvisited.Count == 0 ? cycles : null;
    }

    private static SortItemColor[][] Fill(LayoutDraft draft, SortItemColor[] heads, List<int[]> cycles, Random random)
    {
        int trains = draft.Holders.Count;
        var behind = new List<SortItemColor>[trains];
        for (int t = 0; t < trains; t++)
        {
            behind[t] = new List<SortItemColor>();
        }

        foreach (int[] cycle in cycles)
        {
            for (int i = 0; i < cycle.Length; i++)
            {
                behind[cycle[i]].Add(heads[cycle[(i + 1) % cycle.Length]]);
            }
        }

        var cars = new SortItemColor[trains][];
        for (int t = 0; t < trains; t++)
        {
            while (behind[t].Count < draft.Holders[t].Cars - 1)
            {
                behind[t].Add(heads[t]);
            }

            Shuffle(behind[t], random);
            cars[t] = new SortItemColor[draft.Holders[t].Cars];
            cars[t][0] = heads[t];
            behind[t].CopyTo(cars[t], 1);
        }

        return cars;
    }

    private static void Shuffle<T>(IList<T> items, Random random)
    {
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
