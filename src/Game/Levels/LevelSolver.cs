using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Game.Levels;

/// <summary>
/// Finds a short swap sequence that clears a level, in an order in which every sorted train finds its way clear.
/// </summary>
/// <remarks>
/// <para>
/// The game's one move exchanges a non-head car of one holder with a non-head car of another, and a holder leaves as
/// soon as all its cars match its head; so the order of the swaps decides the order of the departures. A holder
/// whose travel (its look-ahead boxes from where it stands to the end of its path) reaches a car of another holder
/// that still stands would wait behind it; such a holder is sorted only after, or with, the one in its way. Holders
/// that stand in each other's way can never both leave: that board has no solution.
/// </para>
/// <para>
/// The search works on colour counts (cars of one colour in one holder are interchangeable) and only plays swaps that
/// put at least one car where it belongs, which is all a shortest sequence ever needs. It is a depth-first
/// branch-and-bound: swaps that put two cars in place are tried first, so the first sequence found is already good,
/// and a lower bound from the cycles of the colour graph prunes the rest. When the budget of search nodes runs out,
/// the best sequence so far is the par.
/// </para>
/// </remarks>
public static class LevelSolver
{
    public const int DefaultNodeBudget = 200_000;

    /// <summary>Radius of a car's footprint, in car lengths, for the look-ahead tests.</summary>
    public const float CarRadius = 0.5f;

    /// <summary>Step of the travel samples along a path, in world units.</summary>
    private const float SampleStep = 0.05f;

    public static LevelSolution Solve(LevelDefinition level, int nodeBudget = DefaultNodeBudget) => Solve(level, nodeBudget, mindTheWay: true);

    /// <summary>
    /// The fewest swaps found without minding which train stands in whose way: the order a careless player may take.
    /// Playing it shows whether a level survives trains sorted too early (they crash or wait, and must still get away).
    /// </summary>
    public static LevelSolution SolveCarelessly(LevelDefinition level, int nodeBudget = DefaultNodeBudget) => Solve(level, nodeBudget, mindTheWay: false);

    private static LevelSolution Solve(LevelDefinition level, int nodeBudget, bool mindTheWay)
    {
        ArgumentNullException.ThrowIfNull(level);
        int holderCount = level.Holders.Count;
        var geometry = new HolderGeometry[holderCount];
        for (int h = 0; h < holderCount; h++)
        {
            geometry[h] = new HolderGeometry(level.Holders[h]);
        }

        var board = new SortItemColor[holderCount][];
        var sortedAtStart = new bool[holderCount];
        for (int h = 0; h < holderCount; h++)
        {
            board[h] = new SortItemColor[level.Holders[h].Cars.Count];
            for (int i = 0; i < board[h].Length; i++)
            {
                board[h][i] = level.Holders[h].Cars[i];
            }

            sortedAtStart[h] = ItemHolderReleaseSystem.IsSorted(board[h]);
        }

        List<int>[] mustLeaveFirst = FindBlockers(geometry);
        List<int>[] crossings = FindCrossings(geometry, mustLeaveFirst);
        IReadOnlyList<IReadOnlyList<int>> blockersView = ReadOnly(mustLeaveFirst);
        IReadOnlyList<IReadOnlyList<int>> crossingsView = ReadOnly(crossings);
        IReadOnlyList<bool> sortedView = Array.AsReadOnly(sortedAtStart);

        LevelSolution Fail(string reason) => new(null, reason, false, blockersView, crossingsView, sortedView);

        string? cycle = mindTheWay ? FindCycle(mustLeaveFirst, sortedAtStart) : null;
        if (cycle is not null)
        {
            return Fail("no solution: " + cycle);
        }

        var released = (bool[])sortedAtStart.Clone();
        var swaps = new List<LevelSwap>();
        if (!PlayTutorialSwaps(level, board, released, mindTheWay ? mustLeaveFirst : NoBlockers(holderCount), swaps, out string? tutorialFault))
        {
            return Fail("no solution: " + tutorialFault);
        }

        var search = new Search(board, released, mindTheWay ? mustLeaveFirst : NoBlockers(holderCount), nodeBudget);
        List<(int Giver, SortItemColor Given, int Taker, SortItemColor Taken)>? moves = search.Run();
        if (moves is null)
        {
            return Fail(search.BudgetExhausted
                ? "no solution found within the search budget"
                : "no solution: every order of swaps sorts some train while another still stands in its way");
        }

        foreach ((int giver, SortItemColor given, int taker, SortItemColor taken) in moves)
        {
            int slotA = FindSlot(board[giver], given);
            int slotB = FindSlot(board[taker], taken);
            swaps.Add(Apply(board, released, giver, slotA, taker, slotB));
        }

        return new LevelSolution(swaps.AsReadOnly(), null, !search.BudgetExhausted, blockersView, crossingsView, sortedView);
    }

    /// <summary>Per holder, the holders one of whose cars its travel reaches while they stand where the level starts them.</summary>
    private static List<int>[] FindBlockers(HolderGeometry[] geometry)
    {
        int count = geometry.Length;
        var blockers = new List<int>[count];
        for (int a = 0; a < count; a++)
        {
            blockers[a] = new List<int>();
            HolderGeometry mover = geometry[a];
            float start = mover.Definition.StartOffset;
            float step = SampleStep / mover.Length;
            for (int b = 0; b < count; b++)
            {
                if (b == a)
                {
                    continue;
                }

                HolderGeometry stander = geometry[b];
                float radius = CarRadius * stander.Definition.CarLength;
                bool blocked = false;
                for (int slot = 0; slot < stander.CarCount && !blocked; slot++)
                {
                    Vector2 car = stander.StartCarPosition(slot);
                    if (mover.BoxTouches(start, HolderGeometry.DepartureHalfLength, HolderGeometry.DepartureHalfWidth, car, radius))
                    {
                        blocked = true;
                        break;
                    }

                    for (float t = start; ; t += step)
                    {
                        float time = MathF.Min(t, 1f);
                        if (mover.BoxTouches(time, HolderGeometry.BlockingHalfLength, HolderGeometry.BlockingHalfWidth, car, radius))
                        {
                            blocked = true;
                            break;
                        }

                        if (time >= 1f)
                        {
                            break;
                        }
                    }
                }

                if (blocked)
                {
                    blockers[a].Add(b);
                }
            }
        }

        return blockers;
    }

    /// <summary>Per holder, the holders whose travel comes close enough to its own that the two may meet while driving.</summary>
    private static List<int>[] FindCrossings(HolderGeometry[] geometry, List<int>[] blockers)
    {
        int count = geometry.Length;
        var travel = new Vector2[count][];
        for (int h = 0; h < count; h++)
        {
            travel[h] = TravelSamples(geometry[h]);
        }

        var crossings = new List<int>[count];
        for (int h = 0; h < count; h++)
        {
            crossings[h] = new List<int>();
        }

        for (int a = 0; a < count; a++)
        {
            for (int b = a + 1; b < count; b++)
            {
                float reach = HolderGeometry.LookAheadDistance + HolderGeometry.BlockingHalfLength
                    - (CarRadius * 2f) + (CarRadius * (geometry[a].Definition.CarLength + geometry[b].Definition.CarLength));
                if (blockers[a].Contains(b) || blockers[b].Contains(a) || Near(travel[a], travel[b], MathF.Max(reach * 0.5f, 1f)))
                {
                    crossings[a].Add(b);
                    crossings[b].Add(a);
                }
            }
        }

        return crossings;
    }

    /// <summary>Points of the path a holder covers from its last car at the start to the reach of its boxes at the end.</summary>
    private static Vector2[] TravelSamples(HolderGeometry holder)
    {
        float m = holder.NormalizedCarLength;
        float from = holder.Definition.StartOffset - (m * (((1f + HolderGeometry.CarGap) * (holder.CarCount - 1)) + 1f));
        float to = 1f + ((HolderGeometry.LookAheadDistance + HolderGeometry.BlockingHalfLength) / holder.Length);
        float step = (SampleStep * 4f) / holder.Length;
        var points = new List<Vector2>();
        for (float t = from; t < to; t += step)
        {
            Vector3 p = holder.Spline.EvaluatePosition(t);
            points.Add(new Vector2(p.X, p.Y));
        }

        Vector3 last = holder.Spline.EvaluatePosition(to);
        points.Add(new Vector2(last.X, last.Y));
        return points.ToArray();
    }

    private static bool Near(Vector2[] a, Vector2[] b, float distance)
    {
        float limit = distance * distance;
        foreach (Vector2 p in a)
        {
            foreach (Vector2 q in b)
            {
                if (Vector2.DistanceSquared(p, q) < limit)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>A ring of holders (among those not sorted at the start) that each stand in the next one's way, described; or null.</summary>
    private static string? FindCycle(List<int>[] blockers, bool[] sortedAtStart)
    {
        int count = blockers.Length;
        var state = new int[count];
        var stack = new List<int>();
        for (int h = 0; h < count; h++)
        {
            if (!sortedAtStart[h] && state[h] == 0 && Visit(h) is string found)
            {
                return found;
            }
        }

        return null;

        string? Visit(int h)
        {
            state[h] = 1;
            stack.Add(h);
            foreach (int b in blockers[h])
            {
                if (sortedAtStart[b])
                {
                    continue;
                }

                if (state[b] == 1)
                {
                    var ring = new StringBuilder();
                    for (int i = stack.IndexOf(b); i < stack.Count; i++)
                    {
                        ring.Append(CultureInfo.InvariantCulture, $"holders[{stack[i]}] waits for ");
                    }

                    ring.Append(CultureInfo.InvariantCulture, $"holders[{b}]: trains standing in each other's way can never both leave");
                    return ring.ToString();
                }

                if (state[b] == 0 && Visit(b) is string found)
                {
                    return found;
                }
            }

            stack.RemoveAt(stack.Count - 1);
            state[h] = 2;
            return null;
        }
    }

    /// <summary>The tutorial makes the player swap CAR1 with CAR2 and then CAR3 with CAR4: those come first.</summary>
    private static bool PlayTutorialSwaps(
        LevelDefinition level, SortItemColor[][] board, bool[] released, List<int>[] blockers, List<LevelSwap> swaps, out string? fault)
    {
        fault = null;
        var places = new Dictionary<string, (int Holder, int Slot)>(StringComparer.Ordinal);
        for (int h = 0; h < level.Holders.Count; h++)
        {
            IReadOnlyList<string?> tags = level.Holders[h].TutorialTags;
            for (int i = 0; i < tags.Count; i++)
            {
                if (tags[i] is string tag)
                {
                    places[tag] = (h, i);
                }
            }
        }

        if (places.Count == 0)
        {
            return true;
        }

        for (int pair = 0; pair < 2; pair++)
        {
            string first = LevelLoader.TutorialTags[pair * 2];
            string second = LevelLoader.TutorialTags[(pair * 2) + 1];
            (int ha, int sa) = places[first];
            (int hb, int sb) = places[second];
            if (ha == hb || released[ha] || released[hb])
            {
                fault = $"the tutorial's swap of {first} and {second} is not a swap the game allows (" +
                    (ha == hb ? "both are in one holder" : "one of them has already left") + ")";
                return false;
            }

            LevelSwap swap = Apply(board, released, ha, sa, hb, sb);
            foreach (int h in swap.Releases)
            {
                foreach (int b in blockers[h])
                {
                    if (!released[b])
                    {
                        fault = $"the tutorial's swap of {first} and {second} sorts holders[{h}] while holders[{b}] stands in its way";
                        return false;
                    }
                }
            }

            swaps.Add(swap);

            // The tags follow their cars: a car swapped by the first pair is tagged where it now stands.
            foreach (KeyValuePair<string, (int Holder, int Slot)> entry in new List<KeyValuePair<string, (int, int)>>(places))
            {
                if (entry.Value == (ha, sa))
                {
                    places[entry.Key] = (hb, sb);
                }
                else if (entry.Value == (hb, sb))
                {
                    places[entry.Key] = (ha, sa);
                }
            }
        }

        return true;
    }

    private static LevelSwap Apply(SortItemColor[][] board, bool[] released, int ha, int sa, int hb, int sb)
    {
        (board[ha][sa], board[hb][sb]) = (board[hb][sb], board[ha][sa]);
        var releases = new List<int>(2);
        foreach (int h in ha < hb ? stackalloc[] { ha, hb } : stackalloc[] { hb, ha })
        {
            if (!released[h] && ItemHolderReleaseSystem.IsSorted(board[h]))
            {
                released[h] = true;
                releases.Add(h);
            }
        }

        return new LevelSwap(ha, sa, hb, sb, releases.AsReadOnly());
    }

    private static int FindSlot(SortItemColor[] cars, SortItemColor colour)
    {
        for (int i = 1; i < cars.Length; i++)
        {
            if (cars[i] == colour)
            {
                return i;
            }
        }

        throw new InvalidOperationException("The solver asked for a colour the holder does not have.");
    }

    private static List<int>[] NoBlockers(int count)
    {
        var none = new List<int>[count];
        for (int i = 0; i < count; i++)
        {
            none[i] = new List<int>();
        }

        return none;
    }

    private static IReadOnlyList<IReadOnlyList<int>> ReadOnly(List<int>[] lists)
    {
        var result = new IReadOnlyList<int>[lists.Length];
        for (int i = 0; i < lists.Length; i++)
        {
            result[i] = lists[i].AsReadOnly();
        }

        return Array.AsReadOnly(result);
    }

    /// <summary>The branch-and-bound over colour counts.</summary>
    private sealed class Search
    {
        private readonly int holders;
        private readonly int colours;
        private readonly int[] head;
        private readonly int[] slots;

        // counts[h * colours + c]: cars of colour c behind the head of holder h.
        private readonly int[] counts;
        private readonly bool[] released;
        private readonly List<int>[] blockers;
        private readonly int budget;
        private readonly Dictionary<string, int> seen = new(StringComparer.Ordinal);
        private readonly List<(int, SortItemColor, int, SortItemColor)> path = new();
        private readonly int[] weights;
        private List<(int, SortItemColor, int, SortItemColor)>? best;
        private int nodes;
        private int lowerBound;

        public Search(SortItemColor[][] board, bool[] released, List<int>[] blockers, int budget)
        {
            holders = board.Length;
            colours = Enum.GetValues<SortItemColor>().Length;
            head = new int[holders];
            slots = new int[holders];
            counts = new int[holders * colours];
            weights = new int[colours * colours];
            this.released = (bool[])released.Clone();
            this.blockers = blockers;
            this.budget = budget;
            for (int h = 0; h < holders; h++)
            {
                head[h] = (int)board[h][0];
                slots[h] = board[h].Length - 1;
                for (int i = 1; i < board[h].Length; i++)
                {
                    counts[(h * colours) + (int)board[h][i]]++;
                }
            }
        }

        public bool BudgetExhausted { get; private set; }

        public List<(int, SortItemColor, int, SortItemColor)>? Run()
        {
            lowerBound = LowerBound();
            Descend();
            return best;
        }

        private void Descend()
        {
            if (best is not null && best.Count == lowerBound)
            {
                return;
            }

            if (++nodes > budget)
            {
                BudgetExhausted = true;
                return;
            }

            int bound = LowerBound();
            if (bound == 0)
            {
                best = new List<(int, SortItemColor, int, SortItemColor)>(path);
                return;
            }

            if (best is not null && path.Count + bound >= best.Count)
            {
                return;
            }

            string key = Key();
            if (seen.TryGetValue(key, out int depth) && depth <= path.Count)
            {
                return;
            }

            seen[key] = path.Count;

            // Two passes: swaps that put both cars in place, then swaps that put one.
            for (int pass = 0; pass < 2 && !BudgetExhausted; pass++)
            {
                for (int giver = 0; giver < holders; giver++)
                {
                    if (released[giver])
                    {
                        continue;
                    }

                    for (int given = 0; given < colours; given++)
                    {
                        if (given == head[giver] || counts[(giver * colours) + given] == 0)
                        {
                            continue;
                        }

                        for (int taker = 0; taker < holders; taker++)
                        {
                            if (taker == giver || released[taker] || head[taker] != given)
                            {
                                continue;
                            }

                            for (int taken = 0; taken < colours; taken++)
                            {
                                if (taken == given || counts[(taker * colours) + taken] == 0 || ((taken == head[giver]) != (pass == 0)))
                                {
                                    continue;
                                }

                                Try(giver, given, taker, taken);
                                if (BudgetExhausted || (best is not null && best.Count == lowerBound))
                                {
                                    return;
                                }
                            }
                        }
                    }
                }
            }
        }

        private void Try(int giver, int given, int taker, int taken)
        {
            Move(giver, given, taker, taken);
            bool giverSorted = counts[(giver * colours) + head[giver]] == slots[giver];
            bool takerSorted = counts[(taker * colours) + head[taker]] == slots[taker];
            if (giverSorted)
            {
                released[giver] = true;
            }

            if (takerSorted)
            {
                released[taker] = true;
            }

            // A holder sorted now leaves now: everything in its way must have been released before or with it.
            if ((!giverSorted || WayClear(giver)) && (!takerSorted || WayClear(taker)))
            {
                path.Add((giver, (SortItemColor)given, taker, (SortItemColor)taken));
                Descend();
                path.RemoveAt(path.Count - 1);
            }

            released[giver] = released[giver] && !giverSorted;
            released[taker] = released[taker] && !takerSorted;
            Move(giver, taken, taker, given);
        }

        private bool WayClear(int h)
        {
            foreach (int b in blockers[h])
            {
                if (!released[b])
                {
                    return false;
                }
            }

            return true;
        }

        private void Move(int giver, int given, int taker, int taken)
        {
            counts[(giver * colours) + given]--;
            counts[(giver * colours) + taken]++;
            counts[(taker * colours) + taken]--;
            counts[(taker * colours) + given]++;
        }

        /// <summary>
        /// Misplaced cars minus the most cycles the colour graph could hold: two-cycles as many as it has, every other
        /// cycle at least three cars long. Every swap closes at most one cycle, so no sequence is shorter.
        /// </summary>
        private int LowerBound()
        {
            Array.Clear(weights);
            int edges = 0;
            for (int h = 0; h < holders; h++)
            {
                if (released[h])
                {
                    continue;
                }

                for (int c = 0; c < colours; c++)
                {
                    int n = counts[(h * colours) + c];
                    if (c != head[h] && n > 0)
                    {
                        weights[(head[h] * colours) + c] += n;
                        edges += n;
                    }
                }
            }

            int twoCycles = 0;
            for (int a = 0; a < colours; a++)
            {
                for (int b = a + 1; b < colours; b++)
                {
                    twoCycles += Math.Min(weights[(a * colours) + b], weights[(b * colours) + a]);
                }
            }

            int cycles = twoCycles + ((edges - (2 * twoCycles)) / 3);
            return edges - cycles;
        }

        private string Key()
        {
            var key = new StringBuilder(holders * (colours + 1));
            for (int h = 0; h < holders; h++)
            {
                key.Append(released[h] ? '#' : '.');
                for (int c = 0; c < colours; c++)
                {
                    key.Append((char)('a' + counts[(h * colours) + c]));
                }
            }

            return key.ToString();
        }
    }
}
