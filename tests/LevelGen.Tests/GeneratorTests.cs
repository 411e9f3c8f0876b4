/*
 * Exercises the generator in process, from command line to playable board. GeneratorOptions.Parse
 * reads the arguments, Generator.Make turns the options and an index into level text or a reason
 * for giving none, and CandidateCheck.Evaluate solves and plays that text. The tests cover every
 * listed layout, repeatability by seed and index, and the refusal of bad arguments.
 */
using System.Collections.Generic;
using Game.Levels;
using Xunit;

namespace LevelGen.Tests;

public sealed class GeneratorTests
{
    /// <summary>
    /// Each row holds a layout, the exact number of trains a board must have, and the text passed
    /// to --cars.
    /// </summary>
    public static TheoryData<string, int, string> Layouts() => new()
    {
        { "rows", 4, "3-4" },
        { "columns", 5, "3-5" },
        { "bent-columns", 4, "3-5" },
        { "blockers", 5, "3-4" },
        { "diagonals", 4, "3-4" },
        { "u-turns", 4, "3-4" },
        { "serpentines", 3, "4-6" },
        { "crossings", 4, "3-4" },
        { "lone-head", 4, "3-4" },
        { "timing", 5, "3-4" },
        { "mixed-lengths", 5, "3-5" },
        { "zoomed", 8, "4-5" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_layout_makes_boards_that_the_checker_clears(string layout, int trains, string cars)
    {
        GeneratorOptions options = GeneratorOptions.Parse(new[] { "--layout", layout, "--trains", trains.ToString(System.Globalization.CultureInfo.InvariantCulture), "--cars", cars, "--colours", "3" });
        var reasons = new List<string>();
        // A single index may yield no board or a rejected one, so the first that passes ends the
        // test; the reasons gathered on the way explain a failure of all 40.
        for (int index = 0; index < 40; index++)
        {
            string? text = Generator.Make(options, index, out string? reason);
            if (text is null)
            {
                reasons.Add(reason!);
                continue;
            }

            // With an infinite budget the solve time can't reject a board, so a slow machine
            // doesn't change the result.
            CandidateVerdict verdict = CandidateCheck.Evaluate(text, layout, solverBudgetMs: double.PositiveInfinity);
            if (verdict.Passed)
            {
                LevelDefinition level = LevelLoader.Parse(text, layout);
                // A cleared board short of trains fails here at once instead of moving on to the
                // next index.
                Assert.Equal(trains, level.Holders.Count);
                return;
            }

            reasons.Add(verdict.Reason!);
        }

        Assert.Fail(layout + " made no board that clears in 40 tries: " + string.Join("; ", reasons));
    }

    [Fact]
    public void The_same_seed_makes_the_same_board_and_another_seed_another()
    {
        GeneratorOptions options = GeneratorOptions.Parse(new[] { "--layout", "columns", "--trains", "5", "--cars", "3-5", "--seed", "11" });

        string? first = Generator.Make(options, 3, out _);
        string? again = Generator.Make(options, 3, out _);
        string? next = Generator.Make(options, 4, out _);
        string? otherSeed = Generator.Make(options with { Seed = 12 }, 3, out _);

        // Two null results would count as equal below, so a board must exist first.
        Assert.NotNull(first);
        Assert.Equal(first, again);
        Assert.NotEqual(first, next);
        Assert.NotEqual(first, otherSeed);
    }

    /// <summary>
    /// Each case pairs bad arguments with text the message must contain: five colours for four
    /// trains has to name --colours. Assert.Throws takes exactly ArgumentException, not a subclass.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--trains", "11" }, "--trains")]
    [InlineData(new[] { "--cars", "1" }, "--cars")]
    [InlineData(new[] { "--cars", "6-3" }, "runs backwards")]
    [InlineData(new[] { "--colours", "5", "--trains", "4" }, "--colours")]
    [InlineData(new[] { "--layout", "spiral" }, "the layouts are rows")]
    [InlineData(new[] { "--speed", "0" }, "--speed")]
    [InlineData(new[] { "--seed" }, "needs a value")]
    [InlineData(new[] { "--frobnicate", "1" }, "unknown option")]
    public void A_wrong_command_line_is_refused_naming_the_option(string[] args, string named)
    {
        var wrong = Assert.Throws<System.ArgumentException>(() => GeneratorOptions.Parse(args));
        Assert.Contains(named, wrong.Message, System.StringComparison.Ordinal);
    }
}
