using System;
using System.Collections.Generic;
using Game;
using Game.Levels;
using Game.Tools;
using Xunit;

namespace LevelGen.Tests;

public sealed class ColourPlanTests
{
    /// <summary>Rows of cars that never stand in each other's way, so the par comes from the colours alone.</summary>
    private static LayoutDraft Rows(int trains, int cars, int seed) =>
        LayoutTemplates.Build("rows", new LayoutRequest(trains, cars, cars), new Random(seed))!;

    [Theory]
    [InlineData(4, 4, 4, 2, 2, 2)] // two 2-cycles: two swaps, both doubles
    [InlineData(4, 4, 4, 1, 4, 4)] // one 4-cycle: three swaps, one double, two singles
    [InlineData(5, 4, 5, 2, 3, 3)] // two 3-cycles: four swaps, two doubles
    [InlineData(6, 4, 6, 3, 2, 3)] // three cycles of 2 or 3
    public void The_cycles_asked_for_fix_the_par_and_the_doubles(int trains, int cars, int colours, int cycles, int minChain, int maxChain)
    {
        for (int seed = 0; seed < 5; seed++)
        {
            LayoutDraft draft = Rows(trains, cars, seed);
            SortItemColor[][] colouring = ColourPlan.Colour(draft, colours, cycles, minChain, maxChain, 0.6, new Random(seed))!;
            Assert.NotNull(colouring);

            LevelDefinition level = LevelLoader.Parse(LevelWriter.Write(draft.Camera, 1f, draft.Holders, colouring, "test"), "test");
            LevelDifficulty difficulty = LevelDifficulty.Of(level, LevelSolver.Solve(level));

            int misplaced = 0;
            foreach (HolderDefinition holder in level.Holders)
            {
                for (int i = 1; i < holder.Cars.Count; i++)
                {
                    misplaced += holder.Cars[i] == holder.Cars[0] ? 0 : 1;
                }
            }

            // Every cycle of k cars takes k - 1 swaps and ends in a double.
            Assert.Equal(cycles, difficulty.Doubles);
            Assert.Equal(misplaced - cycles, difficulty.Par);
            Assert.Equal(colours, difficulty.Colours);
        }
    }

    [Fact]
    public void Every_train_starts_unsorted_and_the_colours_are_the_palettes_first()
    {
        LayoutDraft draft = Rows(5, 3, 1);
        SortItemColor[][] colouring = ColourPlan.Colour(draft, 3, 0, 2, 3, 0.6, new Random(1))!;

        var used = new HashSet<SortItemColor>();
        foreach (SortItemColor[] train in colouring)
        {
            Assert.False(ItemHolderReleaseSystem.IsSorted(train));
            used.UnionWith(train);
        }

        Assert.Equal(new HashSet<SortItemColor> { SortItemColor.Red, SortItemColor.Green, SortItemColor.Blue }, used);
    }

    [Fact]
    public void A_cycle_longer_than_the_colours_allow_is_shortened()
    {
        // Two colours only: no cycle can run through three trains of different colours.
        LayoutDraft draft = Rows(4, 4, 2);
        SortItemColor[][] colouring = ColourPlan.Colour(draft, 2, 0, 4, 4, 0.6, new Random(2))!;
        LevelDefinition level = LevelLoader.Parse(LevelWriter.Write(draft.Camera, 1f, draft.Holders, colouring, "test"), "test");

        Assert.Equal(0, LevelDifficulty.Of(level, LevelSolver.Solve(level)).Singles);
    }
}
