/*
 * Plays levels headless and checks whether the board clears and, if not, which reason is given. A
 * level comes from a shipped file, a fixture or inline JSON. LevelSolver turns it into a list of
 * swaps, with or without regard to who stands in whose way, and LevelChecker.Play carries them
 * out. Failure reasons are compared as text, and the indexes in them count from zero in the order
 * the level lists its trains and cars.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Game.Levels;
using Game.Testing;
using Game.Tools.Tests.Support;
using Xunit;

namespace Game.Tools.Tests;

[Collection(GameStateCollection.Name)]
public sealed class LevelAutoplayTests
{
    [Fact]
    public void The_solvers_order_clears_the_first_crash_level_where_a_careless_order_crashes_and_waits()
    {
        // The careless swaps below name trains and slots of this very file, so a change to
        // level03.json means working them out again.
        LevelDefinition level = LevelLoader.Load(Path("level03.json"));
        LevelSolution safe = LevelSolver.Solve(level);

        // Sorting the red train first sends it into the blue train standing across its way.
        LevelSolution careless = WithSwaps(safe, new LevelSwap(0, 2, 2, 1, new[] { 0 }), new LevelSwap(1, 1, 2, 1, new[] { 1, 2 }));

        LevelAutoplayResult safely = LevelChecker.Play(level, safe);
        LevelAutoplayResult carelessly = LevelChecker.Play(level, careless);

        Assert.True(safely.Cleared, safely.Reason);
        Assert.True(carelessly.Cleared, carelessly.Reason);
        // Clearing alone would also hold for an order that meets no train; the count proves that
        // the play went through a crash and recovered.
        Assert.True(carelessly.Crashes >= 1, "the careless order never crashed");
    }

    [Fact]
    public void No_shipped_level_is_lost_by_a_careless_order_and_some_crash_in_it()
    {
        int crashes = 0;
        foreach (string path in LevelList.Load())
        {
            LevelDefinition level = LevelLoader.Load(path);
            // Levels in which no train has to leave before another say nothing about a careless
            // order and are skipped.
            if (!LevelSolver.Solve(level).MustLeaveFirst.Any(w => w.Count > 0))
            {
                continue;
            }

            LevelAutoplayResult played = LevelChecker.Play(level, LevelSolver.SolveCarelessly(level));

            Assert.True(played.Cleared, path + ": " + played.Reason);
            crashes += played.Crashes;
        }

        Assert.True(crashes > 0, "no train sorted too early ever crashed");
    }

    [Fact]
    public void Trains_standing_in_each_others_way_are_reported_as_stuck()
    {
        // Both paths run along y = 0 towards each other. The first train starts at -8 + 0.2 * 28 =
        // -2.4 and drives right, the second at 8 - 0.2 * 28 = 2.4 and drives left, so neither can
        // leave first.
        LevelDefinition level = LevelFixtures.Level(new (Vector2[], float, string)[]
        {
            (new[] { new Vector2(-8, 0), new Vector2(20, 0) }, 0.2f, "Red Blue"),
            (new[] { new Vector2(8, 0), new Vector2(-20, 0) }, 0.2f, "Blue Red"),
        });
        Assert.False(LevelSolver.Solve(level).Solved);

        // The careless solver still returns swaps for such a board. The frame limit must outlast
        // the time after which standing trains count as stuck, or the reason would speak of frames
        // instead.
        LevelAutoplayResult played = LevelChecker.Play(level, LevelSolver.SolveCarelessly(level), frameLimit: 3000);

        Assert.False(played.Cleared);
        Assert.Equal("trains waiting on each other: holders[0], holders[1]", played.Reason);
    }

    [Fact]
    public void A_car_off_screen_cannot_be_tapped()
    {
        // The second train starts at (30, 0.3 * 30) = (30, 9), far outside what this camera sees
        // around the origin.
        LevelDefinition level = LevelLoader.Parse(
            """
            { "formatVersion": 1, "camera": { "position": [0, 0, -10], "fieldOfView": 40 }, "holders": [
              { "path": [[0, -3], [0, 30]], "startOffset": 0.1, "cars": ["Red", "Blue"] },
              { "path": [[30, 0], [30, 30]], "startOffset": 0.3, "cars": ["Blue", "Red"] } ] }
            """,
            "offscreen.json");

        LevelAutoplayResult played = LevelChecker.Play(level, LevelSolver.Solve(level), frameLimit: 600);

        Assert.False(played.Cleared);
        Assert.StartsWith("holders[1].cars[1] cannot be tapped: it is off screen", played.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void A_train_sorted_at_the_start_behind_a_chain_of_standing_trains_does_not_hold_up_the_first_departure()
    {
        // The pink train leaves at once and stops behind the green one, which waits for the blue one, which waits for
        // the red one. The red train's way crosses the pink train's: the pink train cannot leave before the others,
        // so the play must not wait for it before it sorts the red one.
        LevelDefinition level = LevelFixtures.Level(new (Vector2[], float, string)[]
        {
            (new[] { new Vector2(-3, -9), new Vector2(-3, 20) }, 0.12f, "Pink Pink"),
            (new[] { new Vector2(-8, -2), new Vector2(20, -2) }, 0.2107f, "Green Red"),
            (new[] { new Vector2(2, -9), new Vector2(2, 20) }, 0.269f, "Blue Green"),
            (new[] { new Vector2(6, 5), new Vector2(-20, 5) }, 0.173f, "Red Blue"),
        });
        LevelSolution solution = LevelSolver.Solve(level);
        // MustLeaveFirst[i] names the trains directly in the way of train i, not the whole chain
        // behind them: 0 waits for 1, 1 for 2, 2 for 3. Other start offsets could undo the chain,
        // and the play would then prove nothing.
        Assert.Equal(new[] { 1 }, solution.MustLeaveFirst[0]);
        Assert.Equal(new[] { 2 }, solution.MustLeaveFirst[1]);
        Assert.Equal(new[] { 3 }, solution.MustLeaveFirst[2]);
        Assert.Contains(0, solution.Crossings[3]);

        LevelAutoplayResult played = LevelChecker.Play(level, solution, frameLimit: 6000);

        Assert.True(played.Cleared, played.Reason);
    }

    [Theory]
    [InlineData("Red Blue Blue", "Blue Red Red")]
    [InlineData("Red Blue:CAR1 Blue:CAR3", "Blue Red:CAR2 Red:CAR4")]
    public void Short_cars_are_tapped_inside_their_own_tap_area_as_the_tutorial_shows_them(string upper, string lower)
    {
        // At a car length of 0.3 a model is about 0.6 long but still 0.8 wide, so neighbours stand
        // close and a tap slightly off can reach the wrong car.
        LevelDefinition level = LevelFixtures.Level(
            new (Vector2[], float, string)[]
            {
                (new[] { new Vector2(-5, 2), new Vector2(20, 2) }, 0.206f, upper),
                (new[] { new Vector2(5, -2), new Vector2(-20, -2) }, 0.206f, lower),
            },
            carLength: 0.3f);

        LevelAutoplayResult played = LevelChecker.Play(level, LevelSolver.Solve(level), frameLimit: 3000);

        Assert.True(played.Cleared, played.Reason);
    }

    [Fact]
    public void A_slow_train_runs_out_of_frames_driving_and_is_not_called_stuck_waiting()
    {
        // The paths are parallel and four units apart, so nobody waits. The limit must be long
        // enough for a wrong stuck verdict to show up before the frames run out.
        LevelDefinition level = LevelFixtures.Level(
            new (Vector2[], float, string)[]
            {
                (new[] { new Vector2(-2, -8), new Vector2(-2, 20) }, 0.25f, "Red Blue"),
                (new[] { new Vector2(2, -8), new Vector2(2, 20) }, 0.25f, "Blue Red"),
            },
            speed: 0.001f);

        LevelAutoplayResult played = LevelChecker.Play(level, LevelSolver.Solve(level), frameLimit: 1500);

        Assert.False(played.Cleared);
        Assert.Equal("not cleared within 1500 frames: holders[0], holders[1] still on the board (trains drive at 0.001 times the usual speed)", played.Reason);
    }

    [Fact]
    public void A_released_train_waiting_while_the_swaps_go_on_is_not_counted_as_standing_still()
    {
        // The pink train leaves at once and stops behind the red one. The four long trains hold each other's cars in a
        // ring; their 33 swaps take longer than the ten seconds after which released trains that do not move count as
        // waiting on each other, and no train but the pink one is released before the last of them.
        string[] ring = { "Red Blue", "Blue Green", "Green Yellow", "Yellow Red" };
        var holders = new List<(Vector2[], float, string)>
        {
            (new[] { new Vector2(-3.6f, -20), new Vector2(-3.6f, 20) }, 0.33f, "Pink Pink"),
        };
        // Each ring train is sorted to the colour of its first car, which leaves eleven cars out
        // of place in each. Moving four cars round a ring takes three swaps, hence 11 * 3 = 33.
        for (int i = 0; i < ring.Length; i++)
        {
            string[] colours = ring[i].Split(' ');
            // For i = 0 this is the pink train's own line, x = -3.6, which puts the red train in
            // its way; the others stand beside it, 2.4 units apart.
            float x = -3.6f + (2.4f * i);
            holders.Add((new[] { new Vector2(x, -9), new Vector2(x, 20) }, 0.5f, colours[0] + string.Concat(Enumerable.Repeat(" " + colours[1], 11))));
        }

        LevelDefinition level = LevelFixtures.Level(holders, carLength: 0.4f);
        LevelSolution solution = LevelSolver.Solve(level);
        Assert.Equal(new[] { 1 }, solution.MustLeaveFirst[0]);

        LevelAutoplayResult played = LevelChecker.Play(level, solution, frameLimit: 8000);

        Assert.True(played.Cleared, played.Reason);
    }

    [Fact]
    public void A_car_under_the_interface_cannot_be_tapped_and_the_message_names_what_the_tap_reaches()
    {
        // The blue train's car stands under the settings button in the top right corner.
        LevelDefinition level = LevelFixtures.Level(new (Vector2[], float, string)[]
        {
            (new[] { new Vector2(-2, -10), new Vector2(-2, 20) }, 0.35f, "Red Blue"),
            (new[] { new Vector2(4.26f, 20), new Vector2(4.26f, -20) }, 0.361f, "Blue Red"),
        });

        LevelAutoplayResult played = LevelChecker.Play(level, LevelSolver.Solve(level), frameLimit: 3000);

        Assert.False(played.Cleared);
        // The pixel column may lie anywhere from 480 to 489 and the row is left open, but the car
        // and the button must match.
        Assert.Matches(@"^holders\[1\]\.cars\[1\] cannot be tapped: the tap at \(48\d, \d+\) px reaches the interface's "".*Settings Button.*"" first$", played.Reason);
    }

    /// <summary>
    /// This method hides the class Path inside the test class, so the body needs the full
    /// System.IO.Path.
    /// </summary>
    private static string Path(string name) => System.IO.Path.Combine(LevelList.DefaultFolder, name);

    /// <summary>
    /// Replaces the swaps and hands on what the solver found out about the board. The given swaps
    /// are not checked here, so the caller must choose ones that sort it.
    /// </summary>
    private static LevelSolution WithSwaps(LevelSolution solution, params LevelSwap[] swaps) =>
        new(new List<LevelSwap>(swaps), null, false, solution.MustLeaveFirst, solution.Crossings, solution.SortedAtStart);
}
