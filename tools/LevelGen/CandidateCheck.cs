using System;
using System.Collections.Generic;
using System.Diagnostics;
using Game.Levels;
using Game.Tools;

namespace LevelGen;

/// <summary>
/// Proves a candidate the way a shipped level is proven: it loads, the solver clears it in time, the board has no
/// fault, and the headless game clears it both in the solver's order and in a careless one.
/// </summary>
public static class CandidateCheck
{
    /// <summary>The most time the solver may take for a shipped level, in milliseconds.</summary>
    public const double SolverBudgetMs = 50;

    /// <summary>What the check found; <see cref="CandidateVerdict.Reason"/> is null when the candidate passed.</summary>
    public static CandidateVerdict Evaluate(string json, string name, Func<LevelDifficulty, string?>? filter = null, double solverBudgetMs = SolverBudgetMs)
    {
        ArgumentNullException.ThrowIfNull(json);
        LevelDefinition level;
        try
        {
            level = LevelLoader.Parse(json, name);
        }
        catch (LevelFormatException refusal)
        {
            return CandidateVerdict.Rejected("refused: " + refusal.Field + ": " + refusal.Reason);
        }

        // The first solve of a process pays for compiling the solver; the best of the next three is the one timed.
        LevelSolution solution = LevelSolver.Solve(level);
        double solveMs = double.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            var clock = Stopwatch.StartNew();
            solution = LevelSolver.Solve(level);
            solveMs = Math.Min(solveMs, clock.Elapsed.TotalMilliseconds);
            if (solveMs > solverBudgetMs * 4)
            {
                break;
            }
        }

        if (!solution.Solved)
        {
            return CandidateVerdict.Rejected(solution.Failure ?? "no solution");
        }

        if (solveMs > solverBudgetMs)
        {
            return CandidateVerdict.Rejected($"the solver took {solveMs:0} ms");
        }

        IReadOnlyList<string> faults = LevelReport.BoardFaults(level, solution);
        if (faults.Count > 0)
        {
            return CandidateVerdict.Rejected("board fault: " + faults[0]);
        }

        LevelDifficulty difficulty = LevelDifficulty.Of(level, solution);
        if (filter?.Invoke(difficulty) is string unwanted)
        {
            return CandidateVerdict.Rejected(unwanted);
        }

        LevelAutoplayResult best = LevelChecker.Play(level, solution);
        if (!best.Cleared)
        {
            return CandidateVerdict.Rejected("best order: " + best.Reason);
        }

        LevelSolution careless = LevelSolver.SolveCarelessly(level);
        int carelessFrames = best.Frames;
        int crashes = best.Crashes;
        if (careless.Solved && !SameSwaps(careless, solution))
        {
            LevelAutoplayResult played = LevelChecker.Play(level, careless);
            if (!played.Cleared)
            {
                return CandidateVerdict.Rejected("careless order: " + played.Reason);
            }

            carelessFrames = played.Frames;
            crashes = played.Crashes;
        }

        return new CandidateVerdict(null, difficulty, solution.Optimal, solveMs, best.Frames, carelessFrames, crashes, LevelSignature.Of(level));
    }

    private static bool SameSwaps(LevelSolution a, LevelSolution b)
    {
        if (a.Swaps.Count != b.Swaps.Count)
        {
            return false;
        }

        for (int i = 0; i < a.Swaps.Count; i++)
        {
            LevelSwap x = a.Swaps[i];
            LevelSwap y = b.Swaps[i];
            if (x.HolderA != y.HolderA || x.SlotA != y.SlotA || x.HolderB != y.HolderB || x.SlotB != y.SlotB)
            {
                return false;
            }
        }

        return true;
    }
}
