using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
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

    /// <summary>Half a car length, in car lengths: how far a car reaches when telling which trains' ways come close.</summary>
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

        string? cycle = mindTheWay ? FindCycle(mustLeaveFirst) : null;
        if (cycle is not null)
        {
            return Fail("no solution: " + cycle);
        }

        var released = (bool[])sortedAtStart.Clone();
        var swaps = new List<LevelSwap>();
        if (!PlayTutorialSwaps(level, board, released, mindTheWay ? mustLeaveFirst : NoBlockers(holderCount), swaps, out string? tutorialFault))
        {
            // The board may have a solution; the tagged swaps the tutorial makes the player take are not part of one.
            return Fail("the tutorial cannot be played: " + tutorialFault);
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
    /// <remarks>
    /// Every standing car goes into a grid once; each look-ahead box along a holder's travel is placed once and tested
    /// only against the cars in the cells it can reach, so the work grows with the trains, not with their square.
    /// </remarks>
    private static List<int>[] FindBlockers(HolderGeometry[] geometry)
    {
        int count = geometry.Length;
        int carCount = 0;
        for (int h = 0; h < count; h++)
        {
            carCount += geometry[h].CarCount;
        }

        // Each standing car as drawn: its rectangle, and its centre for the grid.
        var cars = new Vector2[carCount];
        var owners = new int[carCount];
        var shapes = new CarShape[carCount];
        float maxReach = 0f;
        int next = 0;
        for (int h = 0; h < count; h++)
        {
            HolderGeometry stander = geometry[h];
            for (int slot = 0; slot < stander.CarCount; slot++)
            {
                shapes[next] = stander.StartCarShape(slot);
                cars[next] = shapes[next].Centre;
                owners[next] = h;
                maxReach = MathF.Max(maxReach, shapes[next].Reach);
                next++;
            }
        }

        float blockingReach = BoxReach(HolderGeometry.BlockingHalfLength, HolderGeometry.BlockingHalfWidth) + maxReach;
        float departureReach = BoxReach(HolderGeometry.DepartureHalfLength, HolderGeometry.DepartureHalfWidth) + maxReach;
        var grid = new PointGrid(cars, owners, MathF.Max(2f * blockingReach, 0.5f));
        var blockers = new List<int>[count];
        var blocked = new bool[count];
        var found = new List<int>();
        for (int a = 0; a < count; a++)
        {
            HolderGeometry mover = geometry[a];
            float start = mover.Definition.StartOffset;
            float step = SampleStep / mover.Length;
            mover.Head(start, out Vector2 centre, out Vector2 forward);
            Mark(centre, forward, HolderGeometry.DepartureDistance, HolderGeometry.DepartureHalfLength, HolderGeometry.DepartureHalfWidth, departureReach);
            for (float t = start; ; t += step)
            {
                float time = MathF.Min(t, 1f);
                mover.Head(time, out centre, out forward);
                Mark(centre, forward, HolderGeometry.BlockingDistance, HolderGeometry.BlockingHalfLength, HolderGeometry.BlockingHalfWidth, blockingReach);
                if (time >= 1f || found.Count == count - 1)
                {
                    break;
                }
            }

            found.Sort();
            blockers[a] = new List<int>(found);
            foreach (int b in found)
            {
                blocked[b] = false;
            }

            found.Clear();

            void Mark(Vector2 head, Vector2 facing, float distance, float halfLength, float halfWidth, float reach)
            {
                Vector2 boxCentre = HolderGeometry.BoxCentre(head, facing, distance);
                var visitor = new BoxVisitor(a, boxCentre, facing, halfLength, halfWidth, shapes, blocked, found);
                grid.Walk(boxCentre, reach, ref visitor);
            }
        }

        return blockers;
    }

    /// <summary>The farthest a point of a box of these half extents lies from its centre, with a little to spare.</summary>
    private static float BoxReach(float halfLength, float halfWidth) => MathF.Sqrt((halfLength * halfLength) + (halfWidth * halfWidth)) + 0.01f;

    /// <summary>Per holder, the holders whose travel comes close enough to its own that the two may meet while driving.</summary>
    private static List<int>[] FindCrossings(HolderGeometry[] geometry, List<int>[] blockers)
    {
        int count = geometry.Length;
        var travel = new Vector2[count][];
        int pointCount = 0;
        float maxCarLength = 0f;
        for (int h = 0; h < count; h++)
        {
            travel[h] = TravelSamples(geometry[h]);
            pointCount += travel[h].Length;
            maxCarLength = MathF.Max(maxCarLength, geometry[h].Definition.CarLength);
        }

        var points = new Vector2[pointCount];
        var owners = new int[pointCount];
        int next = 0;
        for (int h = 0; h < count; h++)
        {
            foreach (Vector2 p in travel[h])
            {
                points[next] = p;
                owners[next] = h;
                next++;
            }
        }

        // The farthest apart two points of a crossing pair may be: the pair's distance with the longest cars.
        float farthest = CrossingDistance(maxCarLength, maxCarLength) + 0.01f;
        var grid = new PointGrid(points, owners, farthest);

        var blockedBy = new List<int>[count];
        var crossings = new List<int>[count];
        for (int h = 0; h < count; h++)
        {
            blockedBy[h] = new List<int>();
            crossings[h] = new List<int>();
        }

        for (int a = 0; a < count; a++)
        {
            foreach (int b in blockers[a])
            {
                blockedBy[b].Add(a);
            }
        }

        var paired = new bool[count];
        var partners = new List<int>();
        for (int a = 0; a < count; a++)
        {
            foreach (int b in blockers[a])
            {
                Pair(b);
            }

            foreach (int b in blockedBy[a])
            {
                Pair(b);
            }

            float carLength = geometry[a].Definition.CarLength;
            foreach (Vector2 p in travel[a])
            {
                var visitor = new TravelVisitor(a, p, carLength, geometry, points, paired, partners);
                grid.Walk(p, farthest, ref visitor);
            }

            partners.Sort();
            foreach (int b in partners)
            {
                crossings[a].Add(b);
                crossings[b].Add(a);
                paired[b] = false;
            }

            partners.Clear();

            void Pair(int b)
            {
                if (b > a && !paired[b])
                {
                    paired[b] = true;
                    partners.Add(b);
                }
            }
        }

        return crossings;
    }

    /// <summary>How close two trains' travel may come, by their cars' lengths, before the two may meet while driving.</summary>
    private static float CrossingDistance(float carLengthA, float carLengthB) =>
        MathF.Max((HolderGeometry.BlockingReach - (CarRadius * 2f) + (CarRadius * (carLengthA + carLengthB))) * 0.5f, 1f);

    /// <summary>Points of the path a holder covers from its last car at the start to the reach of its boxes at the end.</summary>
    private static Vector2[] TravelSamples(HolderGeometry holder)
    {
        float m = holder.NormalizedCarLength;
        float from = holder.Definition.StartOffset - (m * (((1f + HolderGeometry.CarGap) * (holder.CarCount - 1)) + 1f));
        float to = 1f + (HolderGeometry.BlockingReach / holder.Length);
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

    /// <summary>
    /// A ring of holders that each stand in the next one's way, described; or null. Holders sorted at the start count
    /// like any other: one that leaves at once still stops in front of a train standing in its way, and stands there.
    /// </summary>
    private static string? FindCycle(List<int>[] blockers)
    {
        int count = blockers.Length;
        var state = new int[count];
        var stack = new List<int>();
        for (int h = 0; h < count; h++)
        {
            if (state[h] == 0 && Visit(h) is string found)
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

    /// <summary>Finds the standing cars of other trains that one look-ahead box of a moving train touches.</summary>
    private readonly struct BoxVisitor(int mover, Vector2 boxCentre, Vector2 facing, float halfLength, float halfWidth, CarShape[] shapes, bool[] blocked, List<int> found)
        : PointGrid.IVisitor
    {
        public bool Skips(int owner) => owner == mover || blocked[owner];

        public bool Visit(int point, int owner)
        {
            if (!HolderGeometry.BoxTouches(boxCentre, facing, halfLength, halfWidth, shapes[point]))
            {
                return false;
            }

            blocked[owner] = true;
            found.Add(owner);
            return true;
        }
    }

    /// <summary>Finds the later trains whose travel comes close to one point of a train's travel.</summary>
    private readonly struct TravelVisitor(int train, Vector2 at, float carLength, HolderGeometry[] geometry, Vector2[] points, bool[] paired, List<int> partners)
        : PointGrid.IVisitor
    {
        public bool Skips(int owner) => owner <= train || paired[owner];

        public bool Visit(int point, int owner)
        {
            float distance = CrossingDistance(carLength, geometry[owner].Definition.CarLength);
            if (Vector2.DistanceSquared(at, points[point]) < distance * distance)
            {
                paired[owner] = true;
                partners.Add(owner);
                return true;
            }

            return false;
        }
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
        private readonly StateTable seen;

        // Whether a colour count may not fit in one byte of a state key (a train of more than 255 cars).
        private readonly bool wideCounts;

        // takers[c]: the holders whose head is colour c, in holder order.
        private readonly int[][] takers;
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
            int widest = 0;
            for (int h = 0; h < holders; h++)
            {
                widest = Math.Max(widest, board[h].Length);
            }

            wideCounts = widest > byte.MaxValue;
            seen = new StateTable(holders * (1 + (colours * (wideCounts ? 2 : 1))));
            var byHead = new List<int>[colours];
            for (int c = 0; c < colours; c++)
            {
                byHead[c] = new List<int>();
            }

            for (int h = 0; h < holders; h++)
            {
                head[h] = (int)board[h][0];
                slots[h] = board[h].Length - 1;
                byHead[head[h]].Add(h);
                for (int i = 1; i < board[h].Length; i++)
                {
                    counts[(h * colours) + (int)board[h][i]]++;
                }
            }

            takers = new int[colours][];
            for (int c = 0; c < colours; c++)
            {
                takers[c] = byHead[c].ToArray();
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

            WriteKey(seen.Scratch());
            ref int depth = ref seen.FindOrAddScratch(out bool known);
            if (known && depth <= path.Count)
            {
                return;
            }

            depth = path.Count;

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

                        foreach (int taker in takers[given])
                        {
                            if (taker == giver || released[taker])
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

        /// <summary>The state of the board: per holder whether it has left and its colour counts.</summary>
        private void WriteKey(Span<byte> key)
        {
            int i = 0;
            for (int h = 0; h < holders; h++)
            {
                key[i++] = released[h] ? (byte)1 : (byte)0;
                for (int c = 0; c < colours; c++)
                {
                    int n = counts[(h * colours) + c];
                    key[i++] = (byte)n;
                    if (wideCounts)
                    {
                        key[i++] = (byte)(n >> 8);
                    }
                }
            }
        }
    }

    /// <summary>
    /// The board states the search has seen, each with the fewest swaps it was reached in. States are stored back to back
    /// in one growing buffer, so looking one up allocates nothing.
    /// </summary>
    private sealed class StateTable : IEqualityComparer<int>
    {
        private readonly int length;
        private readonly Dictionary<int, int> depths;
        private byte[] states;
        private int count;

        public StateTable(int length)
        {
            this.length = Math.Max(length, 1);
            states = new byte[this.length * 1024];
            depths = new Dictionary<int, int>(this);
        }

        /// <summary>Room for the next state: write it here, then look it up with <see cref="FindOrAddScratch"/>.</summary>
        public Span<byte> Scratch()
        {
            if ((long)(count + 1) * length > states.Length)
            {
                Array.Resize(ref states, (int)Math.Min((long)states.Length * 2, Array.MaxLength));
            }

            return states.AsSpan(count * length, length);
        }

        /// <summary>The depth stored for the state in <see cref="Scratch"/>; a new state is kept, with depth 0.</summary>
        public ref int FindOrAddScratch(out bool known)
        {
            ref int depth = ref CollectionsMarshal.GetValueRefOrAddDefault(depths, count, out known);
            if (!known)
            {
                count++;
            }

            return ref depth;
        }

        public bool Equals(int x, int y) => State(x).SequenceEqual(State(y));

        public int GetHashCode(int obj)
        {
            var hash = default(HashCode);
            hash.AddBytes(State(obj));
            return hash.ToHashCode();
        }

        private ReadOnlySpan<byte> State(int index) => states.AsSpan(index * length, length);
    }
}
