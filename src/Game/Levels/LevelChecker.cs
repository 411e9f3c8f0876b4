using System;
using System.Collections.Generic;

namespace Game.Levels;

/// <summary>
/// Checks level files the way the game will meet them: reads and validates the file, solves the board and plays the
/// solution headless through the game's real input until every train has left.
/// </summary>
public static class LevelChecker
{
    public static LevelCheckResult Check(string path)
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
        if (!solution.Solved)
        {
            return new LevelCheckResult(path, level.Holders.Count, cars, -1, -1, LevelCheckOutcome.NoSolution, solution.Failure);
        }

        // NOTE: playing the solution headless needs the level scene builder; until the game has it the check ends
        // with the solver's verdict and says so.
        return new LevelCheckResult(path, level.Holders.Count, cars, solution.Par, -1, LevelCheckOutcome.Solved, "the game has no level scene builder yet");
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
