/*
 * Holds the shipped levels to the rules of the game as a set and one by one. LevelList.Load gives
 * their paths in playing order; LevelLoader and LevelSolver then supply the board and its solution
 * for each test. Some tests run once per level, so a failure names its file, while others load the
 * whole list to compare levels with each other.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Game.Levels;
using Game.Tools.Tests.Support;
using Xunit;

namespace Game.Tools.Tests;

[Collection(GameStateCollection.Name)]
public sealed class ShippedLevelTests
{
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (string path in LevelList.Load())
        {
            // The file name alone goes into the test's name; the tests join it to DefaultFolder
            // again, so a listed level must lie directly in that folder.
            data.Add(Path.GetFileName(path));
        }

        return data;
    }

    [Fact]
    public void The_level_list_names_at_least_fifteen_chapters_of_levels_that_are_shipped_beside_the_game()
    {
        IReadOnlyList<string> levels = LevelList.Load();

        Assert.True(levels.Count >= 150, $"{levels.Count} levels");
        Assert.All(levels, path => Assert.True(File.Exists(path), path));
        Assert.Equal(levels.Count, levels.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_loads_solves_and_fits_the_board(string name)
    {
        LevelDefinition level = LevelLoader.Load(Path.Combine(LevelList.DefaultFolder, name));
        LevelSolution solution = LevelSolver.Solve(level);

        Assert.True(solution.Solved, solution.Failure);
        // A par of zero would mean a board with nothing to swap.
        Assert.True(solution.Par > 0);
        Assert.Empty(LevelReport.BoardFaults(level, solution));
    }

    /// <summary>A player who sorts trains in any order the swaps allow, never minding who stands in whose way, still clears it.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_clears_in_a_careless_order(string name)
    {
        LevelDefinition level = LevelLoader.Load(Path.Combine(LevelList.DefaultFolder, name));
        LevelSolution careless = LevelSolver.SolveCarelessly(level);

        Assert.True(careless.Solved, careless.Failure);
        LevelAutoplayResult played = LevelChecker.Play(level, careless);
        Assert.True(played.Cleared, played.Reason);
    }

    [Fact]
    public void The_first_level_is_small_and_its_tutorial_swaps_are_the_solution()
    {
        LevelDefinition level = LevelLoader.Load(LevelList.Load()[0]);
        LevelSolution solution = LevelSolver.Solve(level);

        Assert.InRange(level.Holders.Count, 2, 3);
        Assert.Equal(2, solution.Par);
        // The tags come in the order HolderA, HolderB, so the same swap reported from the other
        // side would not match.
        string?[] tagOf(LevelSwap swap) => new[] { level.Holders[swap.HolderA].TutorialTags[swap.SlotA], level.Holders[swap.HolderB].TutorialTags[swap.SlotB] };
        Assert.Equal(new[] { "CAR1", "CAR2" }, tagOf(solution.Swaps[0]));
        Assert.Equal(new[] { "CAR3", "CAR4" }, tagOf(solution.Swaps[1]));
    }

    [Fact]
    public void The_ten_colours_come_in_the_palettes_order_and_no_two_boards_are_the_same()
    {
        List<LevelDefinition> levels = LevelList.Load().Select(LevelLoader.Load).ToList();

        var firstSeen = new List<SortItemColor>();
        foreach (LevelDefinition level in levels)
        {
            foreach (SortItemColor colour in level.Holders.SelectMany(h => h.Cars))
            {
                // A colour counts where it first appears, going through levels, trains and cars in
                // their listed order.
                if (!firstSeen.Contains(colour))
                {
                    firstSeen.Add(colour);
                }
            }
        }

        // GetValues returns the colours by ascending value, so a colour that no level uses fails
        // this as surely as one that comes too early.
        Assert.Equal(Enum.GetValues<SortItemColor>(), firstSeen);
        // The signature ignores colour names, so a recoloured copy of a board counts as the same
        // board.
        List<string> boards = levels.Select(LevelSignature.Of).ToList();
        Assert.Equal(boards.Count, boards.Distinct().Count());
    }

    [Fact]
    public void The_levels_grow_to_seven_trains_and_some_have_trains_in_each_others_way_or_sorted_at_the_start()
    {
        List<(LevelDefinition Level, LevelSolution Solution)> levels = LevelList.Load().Select(LevelLoader.Load).Select(l => (l, LevelSolver.Solve(l))).ToList();

        // One single level must have both: seven trains or more, and at least five cars in each of
        // them.
        Assert.Contains(levels, l => l.Level.Holders.Count >= 7 && l.Level.Holders.All(h => h.Cars.Count >= 5));
        Assert.True(levels.Count(l => l.Solution.MustLeaveFirst.Any(w => w.Count > 0)) >= 30);
        Assert.True(levels.Count(l => l.Solution.SortedAtStart.Contains(true)) >= 10);
    }
}
