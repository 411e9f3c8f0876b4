using System;
using System.Collections.Generic;
using Game.Levels;
using Kavro.Engine.Hosting;

namespace Game.Tools;

/// <summary>
/// Checks level files the way the game will meet them: reads and validates the file, solves the board and plays the
/// solution headless through the game's real input until every train has left.
/// </summary>
public static class LevelChecker
{
    /// <summary>Frame time of the headless play: the game's 60 frames a second.</summary>
    public const float FrameTime = 1f / 60f;

    private const string ScenePath = "Level check";

    private const int RandomSeed = 7;

    public static LevelCheckResult Check(string path, int frameLimit = LevelAutoplay.DefaultFrameLimit)
    {
        ArgumentNullException.ThrowIfNull(path);
        LevelDefinition level;
        try
        {
            level = LevelLoader.Load(path);
        }
        catch (LevelFormatException refusal)
        {
            return new LevelCheckResult(path, 0, 0, -1, -1, LevelCheckOutcome.Refused, refusal.Field + ": " + refusal.Reason);
        }

        int cars = 0;
        foreach (HolderDefinition holder in level.Holders)
        {
            cars += holder.Cars.Count;
        }

        LevelSolution solution = LevelSolver.Solve(level);
        IReadOnlyList<string> faults = LevelReport.BoardFaults(level, solution);
        if (!solution.Solved)
        {
            return new LevelCheckResult(path, level.Holders.Count, cars, -1, -1, LevelCheckOutcome.NoSolution, solution.Failure, faults);
        }

        double score = LevelDifficulty.Of(level, solution).Score;
        LevelAutoplayResult played;
        try
        {
            played = Play(level, solution, frameLimit);
        }
        catch (InvalidOperationException failure)
        {
            // A script of the game failed while the level was played: that level cannot be cleared, the others are
            // still checked.
            return new LevelCheckResult(path, level.Holders.Count, cars, solution.Par, -1, LevelCheckOutcome.Stuck, "the game failed: " + FirstLine(failure.Message), faults, score);
        }

        return played.Cleared
            ? new LevelCheckResult(path, level.Holders.Count, cars, solution.Par, played.Frames, LevelCheckOutcome.Cleared, null, faults, score)
            : new LevelCheckResult(path, level.Holders.Count, cars, solution.Par, played.Frames, LevelCheckOutcome.Stuck, played.Reason, faults, score);
    }

    /// <summary>
    /// Builds the level in a fresh headless host, as the game loads a level scene, and plays the solution in it. It
    /// resets the program's process-wide state, so it must not run beside another host.
    /// </summary>
    public static LevelAutoplayResult Play(LevelDefinition level, LevelSolution solution, int frameLimit = LevelAutoplay.DefaultFrameLimit)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(solution);
        // The game as the program starts it, with the level as its only scene.
        using HeadlessHost host = GameStartup.StartHeadless(new HeadlessHostOptions { DeltaTime = FrameTime, FailOnScriptError = true }, ScenePath, level, RandomSeed);
        return new LevelAutoplay(host, level, solution, frameLimit).Play();
    }

    private static string FirstLine(string text)
    {
        int end = text.IndexOfAny(new[] { '\r', '\n' });
        return end < 0 ? text : text[..end];
    }

    /// <summary>Checks every file; the results are in the order of the files.</summary>
    public static IReadOnlyList<LevelCheckResult> CheckAll(IEnumerable<string> paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        var results = new List<LevelCheckResult>();
        foreach (string path in paths)
        {
            results.Add(Check(path));
        }

        return results.AsReadOnly();
    }
}
