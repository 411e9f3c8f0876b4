using System;
using System.Globalization;
using System.IO;
using System.Text.Json;
using Game.Tools;

namespace LevelGen;

/// <summary>
/// A worker process: reads candidate numbers from standard input, one a line, and answers each with a
/// <see cref="WorkerAnswer"/> line. The headless game resets process-wide state for every play, so each worker plays
/// one candidate at a time in a process of its own.
/// </summary>
public static class Worker
{
    public static int Run(GeneratorOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        TextReader input = Console.In;
        TextWriter output = Console.Out;
        while (input.ReadLine() is string line)
        {
            if (!long.TryParse(line, NumberStyles.Integer, CultureInfo.InvariantCulture, out long index))
            {
                continue;
            }

            output.WriteLine(JsonSerializer.Serialize(Evaluate(options, index)));
            output.Flush();
        }

        return 0;
    }

    /// <summary>Makes and checks one candidate.</summary>
    public static WorkerAnswer Evaluate(GeneratorOptions options, long index)
    {
        ArgumentNullException.ThrowIfNull(options);
        string? text;
        string? reason;
        try
        {
            text = Generator.Make(options, index, out reason);
        }
        catch (ArgumentException failure)
        {
            text = null;
            reason = failure.Message;
        }

        if (text is null)
        {
            return new WorkerAnswer(index, null, CandidateVerdict.Rejected(reason ?? "not made"));
        }

        CandidateVerdict verdict;
        try
        {
            verdict = CandidateCheck.Evaluate(text, "candidate " + index.ToString(CultureInfo.InvariantCulture), difficulty => Unwanted(options, difficulty));
        }
        catch (InvalidOperationException failure)
        {
            verdict = CandidateVerdict.Rejected("the game failed: " + failure.Message);
        }

        return new WorkerAnswer(index, verdict.Passed || options.Rejects ? text : null, verdict);
    }

    /// <summary>Why a board that plays is still not what the run asked for; null when it is.</summary>
    public static string? Unwanted(GeneratorOptions options, LevelDifficulty difficulty)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(difficulty);
        if (options.Order >= 0 && difficulty.Order != options.Order)
        {
            return "order " + difficulty.Order.ToString(CultureInfo.InvariantCulture) + ", not " + options.Order.ToString(CultureInfo.InvariantCulture);
        }

        if (options.Doubles > 0 && difficulty.Doubles != options.Doubles)
        {
            return "doubles " + difficulty.Doubles.ToString(CultureInfo.InvariantCulture) + ", not " + options.Doubles.ToString(CultureInfo.InvariantCulture);
        }

        if (difficulty.Par < options.MinPar || difficulty.Par > options.MaxPar)
        {
            return "par " + difficulty.Par.ToString(CultureInfo.InvariantCulture) + " out of range";
        }

        return difficulty.Par == 0 ? "nothing to swap" : null;
    }
}
