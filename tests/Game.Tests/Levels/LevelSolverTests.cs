/*
 * Checks LevelSolver against answers worked out independently of it. Swap counts are compared with
 * BreadthFirstPar, an exhaustive search, and the swaps themselves are replayed by
 * AssertSwapsSortTheBoard, because several swap lists can share the same fewest count. Who stands
 * in whose way is compared with a fine sampling of each train's travel. The remaining tests pin
 * small hand-made boards: release order, deadlocks, tutorial swaps and boards sorted from the
 * start.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Game.Levels;
using Game.Testing;
using Xunit;

namespace Game.Tests.Levels;

public sealed class LevelSolverTests
{
    /// <summary>
    /// The first colour of a string is the head, which never moves; a holder is sorted when the
    /// rest match it. In the third row, swapping Blue with Green sorts holder 1, then Green with
    /// Red sorts the other two, so par is 2. In the last row 11 cars are wrong and a swap puts at
    /// most two right, so 5 swaps cannot do and par is 6.
    /// </summary>
    [Theory]
    [InlineData(0, "Red Red Red", "Blue Blue")]
    [InlineData(1, "Red Blue Red", "Blue Red Blue")]
    [InlineData(2, "Red Blue", "Blue Green", "Green Red")]
    [InlineData(3, "Red Blue Green Red", "Blue Red Green Blue", "Green Blue Red Green")]
    [InlineData(6, "Red Blue Blue Green", "Blue Red Red Yellow", "Green Yellow Red Blue", "Yellow Green Green Yellow")]
    public void Finds_the_fewest_swaps_and_the_swaps_sort_the_board(int par, params string[] holders)
    {
        LevelDefinition level = LevelFixtures.Apart(holders);

        LevelSolution solution = LevelSolver.Solve(level);

        Assert.True(solution.Solved, solution.Failure);
        Assert.True(solution.Optimal);
        Assert.Equal(par, solution.Par);
        if (par <= 3)
        {
            // The exhaustive search is too slow for the larger boards; their par is proven by the solver's bound.
            Assert.Equal(par, BreadthFirstPar(level));
        }

        AssertSwapsSortTheBoard(level, solution);
    }

    [Fact]
    public void Matches_an_exhaustive_search_on_random_boards()
    {
        // The fixed seed repeats the same boards on each run, so a failure can be reproduced.
        var random = new Random(1234);
        SortItemColor[] palette = { SortItemColor.Red, SortItemColor.Green, SortItemColor.Blue, SortItemColor.Yellow };
        for (int round = 0; round < 40; round++)
        {
            // Next excludes its upper bound: 2 to 4 holders with 1 to 3 cars behind each head, at
            // most 12 slots, which keeps the exhaustive search affordable.
            int holderCount = random.Next(2, 5);
            var heads = new SortItemColor[holderCount];
            var lengths = new int[holderCount];
            var pool = new List<SortItemColor>();
            for (int h = 0; h < holderCount; h++)
            {
                heads[h] = palette[random.Next(palette.Length)];
                lengths[h] = random.Next(1, 4);
                for (int i = 0; i < lengths[h]; i++)
                {
                    // One car of the head's colour goes in for each slot, so the cars of a colour
                    // exactly fill the slots behind its heads, even when two holders draw the same
                    // head colour.
                    pool.Add(heads[h]);
                }
            }

            // OrderBy takes one key per element, so random keys shuffle the pool.
            SortItemColor[] shuffled = pool.OrderBy(_ => random.Next()).ToArray();
            var holders = new string[holderCount];
            int next = 0;
            for (int h = 0; h < holderCount; h++)
            {
                var cars = new List<SortItemColor> { heads[h] };
                for (int i = 0; i < lengths[h]; i++)
                {
                    // The index runs on across holders, dealing each pooled car out once.
                    cars.Add(shuffled[next++]);
                }

                holders[h] = string.Join(' ', cars);
            }

            LevelDefinition level = LevelFixtures.Apart(holders);
            LevelSolution solution = LevelSolver.Solve(level);

            Assert.True(solution.Solved, solution.Failure);
            Assert.Equal(BreadthFirstPar(level), solution.Par);
            AssertSwapsSortTheBoard(level, solution);
        }
    }

    [Theory]
    [InlineData(1.2f, true)]
    [InlineData(1.6f, false)]
    public void A_train_waits_for_the_end_of_a_standing_car_as_drawn(float carAboveTheLine, bool waits)
    {
        // Holder 0 drives right along y = 0; holder 1 stands upright at x = 3 with its last car's centre above the
        // line. A car is drawn nearly two car lengths long: at 1.2 its end hangs over holder 0's way, at 1.6 it is clear.
        float startOffset = (carAboveTheLine + 2.3f + 20f + 0.5f) / 50f;
        // Holder 1's path is 50 long and starts at y = -20, hence the added 20 and the division by
        // 50. The other 2.8 puts the offset point that far past the last car's centre: for 1.2 the
        // offset is 24 / 50 = 0.48, which is y = 4.
        LevelDefinition level = LevelFixtures.Level(new (Vector2[], float, string)[]
        {
            (new[] { new Vector2(-12, 0), new Vector2(20, 0) }, 0.3f, "Red Green"),
            (new[] { new Vector2(3, -20), new Vector2(3, 30) }, startOffset, "Green Red"),
        });

        LevelSolution solution = LevelSolver.Solve(level);

        Assert.Equal(waits, solution.MustLeaveFirst[0].Contains(1));
    }

    [Fact]
    public void Releases_a_train_only_after_the_train_standing_in_its_way()
    {
        // Holder 0 drives right along y = 0 straight through where holder 1 stands (a vertical train at x = 6).
        // The three form a ring of colours, so any of them can be sorted first; holder 1 must not be sorted after 0.
        LevelDefinition level = LevelFixtures.Level(new (Vector2[], float, string)[]
        {
            (new[] { new Vector2(-6, 0), new Vector2(20, 0) }, 0.3f, "Red Green"),
            (new[] { new Vector2(6, -4), new Vector2(6, 30) }, 0.2f, "Blue Red"),
            (new[] { new Vector2(-20, -10), new Vector2(-20, -30) }, 0.5f, "Green Blue"),
        });

        LevelSolution solution = LevelSolver.Solve(level);

        Assert.True(solution.Solved, solution.Failure);
        // Swapping holder 0's Green with holder 1's Red would sort holder 0 while holder 1, left
        // with Blue Green, still stands in its way. The solver has to start with another pair.
        Assert.Equal(new[] { 1 }, solution.MustLeaveFirst[0]);
        Assert.Empty(solution.MustLeaveFirst[1]);
        Assert.Contains(1, solution.Crossings[0]);
        int releaseOf0 = solution.Swaps.ToList().FindIndex(s => s.Releases.Contains(0));
        int releaseOf1 = solution.Swaps.ToList().FindIndex(s => s.Releases.Contains(1));
        // Equal indexes are allowed because one swap can release both trains. FindIndex gives -1
        // when nothing matches, so the first test also proves that holder 1 is released at all.
        Assert.True(releaseOf1 >= 0 && releaseOf1 <= releaseOf0, string.Join("; ", solution.Swaps));
        AssertSwapsSortTheBoard(level, solution);
    }

    [Fact]
    public void Finds_every_train_in_the_way_on_crowded_boards()
    {
        // Paths thrown across a small board in every direction, cars of several lengths: the holders in each one's way
        // must be exactly those with a car that some look-ahead box along its travel touches.
        var random = new Random(99);
        // The remainder cycles the board size through 3 to 8 holders, each size twice.
        for (int round = 0; round < 12; round++)
        {
            var holders = new List<HolderDefinition>();
            for (int h = 0; h < 3 + (round % 6); h++)
            {
                var knots = new Vector2[random.Next(2, 5)];
                for (int k = 0; k < knots.Length; k++)
                {
                    knots[k] = new Vector2(random.NextSingle() * 30f - 15f, random.NextSingle() * 30f - 15f);
                }

                // Colours play no part here: with one colour each train is sorted at the start.
                // Such boards may have no solution, so only the blocking lists are checked, not
                // Solved.
                var cars = Enumerable.Repeat(SortItemColor.Red, random.Next(1, 7)).ToArray();
                holders.Add(new HolderDefinition(knots, 0.3f + (random.NextSingle() * 0.4f), 0.5f + random.NextSingle(), cars, new string?[cars.Length]));
            }

            var level = new LevelDefinition("crowded", new CameraDefinition(new Vector3(0f, 0f, -60f), 60f), holders, 1f);

            LevelSolution solution = LevelSolver.Solve(level);

            var geometry = holders.Select(h => new HolderGeometry(h)).ToArray();
            for (int a = 0; a < geometry.Length; a++)
            {
                // The range is ascending and Equal compares in order, so MustLeaveFirst must list
                // its holders in ascending order too.
                int[] expected = Enumerable.Range(0, geometry.Length).Where(b => b != a && TravelTouches(geometry[a], geometry[b])).ToArray();
                Assert.Equal(expected, solution.MustLeaveFirst[a]);
                foreach (int b in expected)
                {
                    // Standing in the way is one-sided, but a crossing must be listed for both
                    // holders.
                    Assert.Contains(b, solution.Crossings[a]);
                    Assert.Contains(a, solution.Crossings[b]);
                }
            }
        }

        // Brute-force reference: tries each car of the standing train at its start position
        // against the mover's departure box, then against its blocking box at close steps to the
        // end of the path.
        static bool TravelTouches(HolderGeometry mover, HolderGeometry stander)
        {
            float start = mover.Definition.StartOffset;
            for (int slot = 0; slot < stander.CarCount; slot++)
            {
                CarShape car = stander.StartCarShape(slot);
                if (mover.DepartureBoxTouches(start, car))
                {
                    return true;
                }

                // The position t is a fraction of the path, so dividing by the length gives steps
                // of 0.05 world units; on a path 20 long, t grows by 0.0025.
                for (float t = start; ; t += 0.05f / mover.Length)
                {
                    // The last step can overshoot 1. Clamping tests the exact end of the path, and
                    // the loop stops only after that test.
                    if (mover.BlockingBoxTouches(MathF.Min(t, 1f), car))
                    {
                        return true;
                    }

                    if (t >= 1f)
                    {
                        break;
                    }
                }
            }

            return false;
        }
    }

    /// <summary>
    /// In the first row both facing trains are unsorted, in the second only the left one is sorted,
    /// in the third all are. A board that needs no swap must therefore still be refused when its
    /// trains block each other.
    /// </summary>
    [Theory]
    [InlineData("Red Blue", "Blue Red", "Green Green")]
    [InlineData("Red Red", "Blue Green", "Green Blue")]
    [InlineData("Red Red", "Blue Blue", "Green Green")]
    public void Refuses_trains_that_stand_in_each_others_way_whether_sorted_at_the_start_or_not(string left, string right, string apart)
    {
        // Two trains facing each other on one line: each one's way runs through the other. A train sorted at the start
        // sets off at once and stops in front of the other, which can then never leave.
        LevelDefinition level = LevelFixtures.Level(new (Vector2[], float, string)[]
        {
            (new[] { new Vector2(-8, 0), new Vector2(20, 0) }, 0.15f, left),
            (new[] { new Vector2(8, 0), new Vector2(-20, 0) }, 0.15f, right),
            (new[] { new Vector2(0, 6), new Vector2(30, 6) }, 0.5f, apart),
        });

        // Both facing paths are 28 long, so an offset of 0.15 is 4.2 along: x = -4.2 driving right
        // and x = 3.8 driving left.
        LevelSolution solution = LevelSolver.Solve(level);

        Assert.False(solution.Solved);
        Assert.StartsWith("no solution", solution.Failure, StringComparison.Ordinal);
        Assert.Contains("holders[0]", solution.Failure, StringComparison.Ordinal);
        Assert.Contains("holders[1]", solution.Failure, StringComparison.Ordinal);
    }

    [Fact]
    public void Plays_the_tutorial_swaps_first()
    {
        LevelDefinition level = LevelFixtures.Apart(
            "Red Blue:CAR1 Green:CAR4 Red",
            "Blue Red:CAR2 Blue Blue",
            "Green Green Red:CAR3 Green");

        LevelSolution solution = LevelSolver.Solve(level);

        Assert.True(solution.Solved, solution.Failure);
        // CAR1 and CAR2 trade Blue for Red, which sorts holder 1 and leaves holder 0 as Red Red
        // Green Red. CAR3 and CAR4 then trade Red for Green and sort the other two. CAR3's side
        // comes first in the second swap, so the expected tuple starts with holder 2.
        Assert.Equal((0, 1, 1, 1), (solution.Swaps[0].HolderA, solution.Swaps[0].SlotA, solution.Swaps[0].HolderB, solution.Swaps[0].SlotB));
        Assert.Equal((2, 2, 0, 2), (solution.Swaps[1].HolderA, solution.Swaps[1].SlotA, solution.Swaps[1].HolderB, solution.Swaps[1].SlotB));
        Assert.Equal(2, solution.Par);
        AssertSwapsSortTheBoard(level, solution);
    }

    [Fact]
    public void A_tutorial_that_sorts_a_train_in_anothers_way_is_its_own_fault_not_a_no_solution()
    {
        // The red train waits for the blue one standing across its way; the tutorial's first swap sorts it all the same.
        LevelDefinition level = LevelFixtures.Level(new (Vector2[], float, string)[]
        {
            (new[] { new Vector2(0, -10), new Vector2(0, 30) }, 0.25f, "Red Blue:CAR1 Red"),
            (new[] { new Vector2(-20, 6), new Vector2(20, 6) }, 0.575f, "Blue Red:CAR2 Green:CAR3"),
            (new[] { new Vector2(4, 10), new Vector2(4, -30) }, 0.3125f, "Green Blue:CAR4 Green"),
        });
        // The same board without tags must be solvable, which proves that the forced swaps cause
        // the failure and not the layout.
        LevelDefinition untagged = LevelFixtures.Level(new (Vector2[], float, string)[]
        {
            (new[] { new Vector2(0, -10), new Vector2(0, 30) }, 0.25f, "Red Blue Red"),
            (new[] { new Vector2(-20, 6), new Vector2(20, 6) }, 0.575f, "Blue Red Green"),
            (new[] { new Vector2(4, 10), new Vector2(4, -30) }, 0.3125f, "Green Blue Green"),
        });

        LevelSolution solution = LevelSolver.Solve(level);

        Assert.True(LevelSolver.Solve(untagged).Solved);
        Assert.Equal(new[] { 1 }, solution.MustLeaveFirst[0]);
        Assert.Equal(
            "the tutorial cannot be played: the tutorial's swap of CAR1 and CAR2 sorts holders[0] while holders[1] stands in its way",
            solution.Failure);
    }

    [Fact]
    public void A_train_sorted_from_the_start_needs_no_swap()
    {
        // A lone head has nothing behind it that could be wrong, so the Grey holder counts as
        // sorted.
        LevelSolution solution = LevelSolver.Solve(LevelFixtures.Apart("Red Red", "Grey"));

        Assert.True(solution.Solved);
        Assert.Equal(0, solution.Par);
        Assert.Equal(new[] { true, true }, solution.SortedAtStart);
    }

    /// <summary>Plays the swaps on a board as the game does: slots of two different standing holders, a holder leaving when sorted.</summary>
    private static void AssertSwapsSortTheBoard(LevelDefinition level, LevelSolution solution)
    {
        // Works on copies, so the replay leaves the level's own car lists unchanged.
        SortItemColor[][] board = level.Holders.Select(h => h.Cars.ToArray()).ToArray();
        // Holders sorted at the start have already left, so no swap may use them.
        bool[] gone = board.Select(IsSorted).ToArray();
        foreach (LevelSwap swap in solution.Swaps)
        {
            Assert.NotEqual(swap.HolderA, swap.HolderB);
            Assert.False(gone[swap.HolderA] || gone[swap.HolderB], swap.ToString());
            // Slot 0 is the head and may not be swapped.
            Assert.InRange(swap.SlotA, 1, board[swap.HolderA].Length - 1);
            Assert.InRange(swap.SlotB, 1, board[swap.HolderB].Length - 1);
            (board[swap.HolderA][swap.SlotA], board[swap.HolderB][swap.SlotB]) = (board[swap.HolderB][swap.SlotB], board[swap.HolderA][swap.SlotA]);
            var released = new List<int>();
            // Ascending order matters because the list is compared with swap.Releases element by
            // element.
            foreach (int h in new[] { swap.HolderA, swap.HolderB }.Order())
            {
                if (IsSorted(board[h]))
                {
                    gone[h] = true;
                    released.Add(h);
                }
            }

            Assert.Equal(released, swap.Releases);
        }

        Assert.All(gone, Assert.True);
    }

    /// <summary>
    /// A single car passes, being compared only with itself.
    /// </summary>
    private static bool IsSorted(SortItemColor[] cars) => cars.All(c => c == cars[0]);

    /// <summary>The true fewest swaps, by breadth-first search over every legal swap.</summary>
    private static int BreadthFirstPar(LevelDefinition level)
    {
        SortItemColor[][] start = level.Holders.Select(h => h.Cars.ToArray()).ToArray();
        var frontier = new List<SortItemColor[][]> { start };
        // Arrays compare by reference, so boards are remembered by their text key.
        var seen = new HashSet<string> { Key(start) };
        // Each pass handles the boards reachable in exactly that many swaps, so the first sorted
        // one gives the minimum. Returning is the only way out, so the board must be sortable.
        // Trains blocking each other are not considered, so the count suits only boards without
        // blocking; both callers build theirs with LevelFixtures.Apart.
        for (int depth = 0; ; depth++)
        {
            var next = new List<SortItemColor[][]>();
            foreach (SortItemColor[][] board in frontier)
            {
                if (board.All(IsSorted))
                {
                    return depth;
                }

                for (int a = 0; a < board.Length; a++)
                {
                    // A swap is the same from either side, so each pair of holders is tried once.
                    for (int b = a + 1; b < board.Length; b++)
                    {
                        // A sorted holder has left the board and cannot trade cars any more.
                        if (IsSorted(board[a]) || IsSorted(board[b]))
                        {
                            continue;
                        }

                        for (int i = 1; i < board[a].Length; i++)
                        {
                            for (int j = 1; j < board[b].Length; j++)
                            {
                                // The rows are copied too, because the other swaps from this board
                                // still need it unchanged.
                                SortItemColor[][] copy = board.Select(h => h.ToArray()).ToArray();
                                (copy[a][i], copy[b][j]) = (copy[b][j], copy[a][i]);
                                // Add returns false for a board already reached in as few or fewer
                                // swaps, which need not be explored again.
                                if (seen.Add(Key(copy)))
                                {
                                    next.Add(copy);
                                }
                            }
                        }
                    }
                }
            }

            frontier = next;
        }
    }

    /// <summary>
    /// Holder and slot order are kept, so the same cars in other slots count as a different board.
    /// </summary>
    private static string Key(SortItemColor[][] board) => string.Join('|', board.Select(h => string.Join(',', h)));
}
