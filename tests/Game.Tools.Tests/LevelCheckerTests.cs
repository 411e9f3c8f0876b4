/*
 * Checks the level checker both as a library, through Check and CheckAll, and as a command,
 * through its Main method with exit code and printed text. Most boards are written as JSON into a
 * temporary folder that the constructor makes and Dispose deletes around each test case. The
 * command test redirects the console and the current directory, which belong to the whole process,
 * and puts them back in a finally block.
 */
using System;
using System.IO;
using System.Numerics;
using Game.Levels;
using Game.Testing;
using Game.Tools.Tests.Support;
using Xunit;

namespace Game.Tools.Tests;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which matters here
/// because the console and the current directory are shared by the process.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class LevelCheckerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the new Guid gives each case a folder of
    /// its own.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "level-checker-" + Guid.NewGuid().ToString("N"));

    public LevelCheckerTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void Reports_each_file_on_one_line_with_its_verdict()
    {
        // Swapping the two middle cars sorts both trains, which gives the par of 1 expected below.
        string good = Write("good.json", LevelFixtures.Json(new (Vector2[], float, string)[]
        {
            (new[] { new Vector2(-6, 3), new Vector2(20, 3) }, 0.3f, "Red Blue Red"),
            (new[] { new Vector2(6, -3), new Vector2(-20, -3) }, 0.3f, "Blue Red Blue"),
        }));
        string refused = Write("refused.json", """{ "formatVersion": 1, "holders": [ { "path": [[0, 0]], "cars": ["Red"] } ] }""");
        // The trains face each other on y = 0, at x = -3.8 and x = 3.8, so no order lets either of
        // them out.
        string blocked = Write("blocked.json", LevelFixtures.Json(new (Vector2[], float, string)[]
        {
            (new[] { new Vector2(-8, 0), new Vector2(20, 0) }, 0.15f, "Red Blue"),
            (new[] { new Vector2(8, 0), new Vector2(-20, 0) }, 0.15f, "Blue Red"),
        }));

        // Results come back in the order of the paths, and a refused file yields a result instead
        // of ending the run.
        var results = LevelChecker.CheckAll(new[] { good, refused, blocked });

        Assert.True(results[0].Cleared);
        Assert.Equal((2, 6, 1), (results[0].Holders, results[0].Cars, results[0].Par));
        // The frame count is held to a range, and the line compared next takes over the number
        // actually measured.
        Assert.InRange(results[0].Frames, 60, 600);
        Assert.Equal(good + "  holders 2  cars 6  par 1  frames " + results[0].Frames + "  score 1.6  faults 0  cleared", results[0].ToString());

        Assert.Equal(LevelCheckOutcome.Refused, results[1].Outcome);
        Assert.False(results[1].Cleared);
        Assert.Equal(refused + "  refused: holders[0].path: needs at least two knots", results[1].ToString());

        Assert.Equal(LevelCheckOutcome.NoSolution, results[2].Outcome);
        Assert.Contains("no solution", results[2].ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row holds the arguments, the exit code and a part of the output. The code is 0 when all
    /// files pass, 1 when one fails and 2 for an unknown option. Allowing faults does not excuse a
    /// refused file, as the fourth row shows.
    /// </summary>
    public static TheoryData<string[], int, string> CommandLines => new()
    {
        { new[] { "good.json" }, 0, "good.json  holders 2  cars 6  par 1  frames " },
        { new[] { "ends-on-board.json" }, 1, "  board fault: holders[0]: its path ends on screen" },
        { new[] { "--allow-faults", "ends-on-board.json" }, 0, "faults 1  cleared" },
        { new[] { "--allow-faults", "good.json", "refused.json" }, 1, "refused.json  refused: holders[0].path: needs at least two knots" },
        { new[] { "--verbose", "ends-on-board.json" }, 1, "  board fault: holders[0]: its path ends on screen" },
        { new[] { "--frobnicate" }, 2, "unknown option --frobnicate" },
    };

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void The_command_fails_on_board_faults_unless_they_are_allowed(string[] args, int exitCode, string printed)
    {
        Write("good.json", LevelFixtures.Json(new (Vector2[], float, string)[]
        {
            (new[] { new Vector2(-6, 3), new Vector2(20, 3) }, 0.3f, "Red Blue Red"),
            (new[] { new Vector2(6, -3), new Vector2(-20, -3) }, 0.3f, "Blue Red Blue"),
        }));
        // The first train starts at -12 + 0.75 * 16 = 0 and its path ends at x = 4, still on
        // screen. The board can be cleared all the same, so the fault alone decides the exit code.
        Write("ends-on-board.json", LevelFixtures.Json(new (Vector2[], float, string)[]
        {
            (new[] { new Vector2(-12, 3), new Vector2(4, 3) }, 0.75f, "Red Blue"),
            (new[] { new Vector2(12, -3), new Vector2(-20, -3) }, 0.4f, "Blue Red"),
        }));
        Write("refused.json", """{ "formatVersion": 1, "holders": [ { "path": [[0, 0]], "cars": ["Red"] } ] }""");
        // One writer takes both streams, so a row need not say whether its text goes to output or
        // to errors.
        var output = new StringWriter();
        TextWriter console = Console.Out;
        TextWriter errors = Console.Error;
        int code;
        string previous = Environment.CurrentDirectory;
        try
        {
            Console.SetOut(output);
            Console.SetError(output);
            // The rows give bare file names, which resolve against this folder and are printed
            // back without a path.
            Environment.CurrentDirectory = folder;
            code = global::LevelCheck.Program.Main(args);
        }
        finally
        {
            // This has to happen before Dispose, as Windows does not delete a folder that is a
            // process's current directory.
            Environment.CurrentDirectory = previous;
            Console.SetOut(console);
            Console.SetError(errors);
        }

        Assert.True(code == exitCode, output.ToString());
        Assert.Contains(printed, output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Trains_standing_on_each_other_fail_the_check_though_the_play_clears_them()
    {
        // The headless play taps each car where the tutorial's hand points and clears this board; a player tapping the
        // middle of a covered car taps its neighbour. Overlapping trains are a fault of the board.
        LevelCheckResult result = LevelChecker.Check(Path.Combine(AppContext.BaseDirectory, "Fixtures", "level08-overlap.json"));

        Assert.True(result.Cleared, result.ToString());
        // Cleared speaks of the play alone, while Passed() also counts board faults, so the two
        // differ here.
        Assert.False(result.Passed());
        Assert.Contains("holders[2].cars[2]: stands on holders[4].cars[2] at the start (the two models overlap)", result.BoardFaults!);
        Assert.Contains("holders[3].cars[2]: stands on holders[4].cars[0] at the start (the two models overlap)", result.BoardFaults!);
    }

    [Fact]
    public void Clears_every_shipped_level_played_headless()
    {
        foreach (LevelCheckResult result in LevelChecker.CheckAll(LevelList.Load()))
        {
            Assert.True(result.Cleared, result.ToString());
        }
    }

    private string Write(string name, string json)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, json);
        return path;
    }
}
