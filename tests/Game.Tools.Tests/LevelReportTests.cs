using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Game.Levels;
using Game.Testing;
using Xunit;

namespace Game.Tools.Tests;

public sealed class LevelReportTests
{
    // One sorted train with the default camera; its holder stands a quarter of the way along a 40-unit path.
    public static TheoryData<float, float, float, float, string?> Boards => new()
    {
        // Across the middle and out to the right: nothing to report.
        { -10f, 0f, 30f, 0f, null },

        // Out through the top: its preview runs behind the level label.
        { 0f, -10f, 0f, 30f, "holders[0]: its path preview runs through the top band" },

        // Out through the bottom, where the interface keeps a band free too.
        { 0f, 10f, 0f, -30f, "holders[0]: its path preview runs through the bottom band" },

        // Its centres are inside the screen's width with half a car to spare, but the roofs, nearer the camera, reach
        // past the right edge.
        { 4.75f, 10f, 4.75f, -30f, "holders[0].cars[0]: covers x " },

        // Just under the top band: the board under the car is clear, the cab's roof is not.
        { -10f, 6.9f, 30f, 6.9f, "holders[0].cars[0]: covers x " },

        // The path ends on the board: the train vanishes in the middle of the screen.
        { -8f, 0f, 4f, 0f, "holders[0]: its path ends on screen: the train vanishes with holders[0].cars[0] in view at (449, 480) px" },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void Board_faults_see_the_whole_car_and_the_preview_as_the_window_shows_them(float x0, float y0, float x1, float y1, string? fault)
    {
        LevelDefinition level = LevelFixtures.Level(new (Vector2[], float, string)[]
        {
            (new[] { new Vector2(x0, y0), new Vector2(x1, y1) }, 0.25f, "Red Red"),
        });

        IReadOnlyList<string> faults = LevelReport.BoardFaults(level, LevelSolver.Solve(level));

        if (fault is null)
        {
            Assert.Empty(faults);
        }
        else
        {
            Assert.Contains(faults, f => f.StartsWith(fault, StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData(1f, 41f)]
    [InlineData(0.45f, 41f)]
    [InlineData(0.3f, 32f)]
    [InlineData(0.1f, 12f)]
    public void Cars_are_measured_as_the_camera_shows_their_models(float carLength, float pixels)
    {
        // A model fills its slot (nearly two car lengths) and is 0.8 units wide: a short car is as wide as a long one
        // until its model gets shorter than it is wide.
        LevelDefinition level = LevelFixtures.Level(
            new (Vector2[], float, string)[] { (new[] { new Vector2(-10, 0), new Vector2(30, 0) }, 0.25f, "Red Red Red") },
            carLength: carLength);

        float measured = LevelReport.CarPixelsAcross(level.Camera, level.Holders[0]);
        IReadOnlyList<string> faults = LevelReport.BoardFaults(level, LevelSolver.Solve(level));

        Assert.Equal(pixels, measured, 0.5f);
        Assert.Equal(measured < LevelReport.MinCarPixels, faults.Any(f => f.Contains("px across on screen", StringComparison.Ordinal)));
    }

    [Fact]
    public void Trains_standing_on_each_other_are_a_fault()
    {
        // The second train's path bends through the first one's head.
        LevelDefinition level = LevelFixtures.Level(new (Vector2[], float, string)[]
        {
            (new[] { new Vector2(-2, -10), new Vector2(-2, 30) }, 0.25f, "Red Blue"),
            (new[] { new Vector2(2, -10), new Vector2(-1.6f, -0.5f), new Vector2(2, 4), new Vector2(2, 30) }, 0.25f, "Blue Red"),
        });

        Assert.Contains(
            "holders[0].cars[0]: stands on holders[1].cars[0] at the start (the two models overlap)",
            LevelReport.BoardFaults(level, LevelSolver.Solve(level)));
    }

    [Fact]
    public void A_train_that_would_crash_far_short_of_the_train_in_its_way_is_a_fault()
    {
        // The red train drives straight up into the blue one standing across its way: its look-ahead box meets the
        // blue car far ahead of its head.
        LevelDefinition level = LevelFixtures.Level(new (Vector2[], float, string)[]
        {
            (new[] { new Vector2(0, -10), new Vector2(0, 30) }, 0.25f, "Red Blue"),
            (new[] { new Vector2(-20, 6), new Vector2(20, 6) }, 0.575f, "Blue Red"),
        });

        IReadOnlyList<string> faults = LevelReport.BoardFaults(level, LevelSolver.Solve(level));

        Assert.Contains(faults, f => f.StartsWith("holders[0]: sorted before holders[1] leaves, it crashes 3.", StringComparison.Ordinal));
    }
}
