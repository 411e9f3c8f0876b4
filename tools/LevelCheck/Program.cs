using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Game.Levels;
using Game.Tools;

namespace LevelCheck;

/// <summary>
/// Checks level files: dotnet run --project tools/LevelCheck -- FILE... prints one line per file, with the faults of its
/// board under it, and exits with 1 when any file is refused, cannot be cleared or has board faults (unless faults are
/// allowed), and with 2 when the command line is wrong. With no file it checks the levels shipped with the game. The
/// files are checked in worker processes (the headless game needs a process to itself) and reported in their order.
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: LevelCheck [--verbose] [--allow-faults] [--jobs N] [--plot FILE.png] [FILE...]   (no file: the shipped levels)\n" +
        "  --jobs N        check in N worker processes (default: one for every 20 files, at most one per core)\n" +
        "  --plot FILE     draw the score and the par per level, chapters of ten shaded, as a PNG image";

    /// <summary>A worker's answer for one file.</summary>
    private sealed record Answer(int Index, string Text, bool Passed, double Score, int Par);

    public static int Main(string[] args)
    {
        // Options come before the files; "--" ends them, so that a file whose name starts with "-" can be checked.
        bool verbose = false;
        bool allowFaults = false;
        bool child = false;
        bool shippedFiles = false;
        // Run as its own program it checks in worker processes; called from another program (a test), in-process.
        int jobs = Assembly.GetEntryAssembly() == typeof(Program).Assembly ? 0 : 1;
        string? plot = null;
        int first = 0;
        for (; first < args.Length && args[first].StartsWith('-'); first++)
        {
            string option = args[first];
            if (option == "--")
            {
                first++;
                break;
            }

            if (option is "-h" or "--help")
            {
                Console.WriteLine(Usage);
                return 0;
            }

            if (option is "-v" or "--verbose")
            {
                verbose = true;
                continue;
            }

            // Drafts: a board fault is listed but does not fail the check.
            if (option == "--allow-faults")
            {
                allowFaults = true;
                continue;
            }

            // A worker: checks the files it is given and answers a JSON line per file.
            if (option == "--worker")
            {
                child = true;
                continue;
            }

            // A worker given shipped levels names them as the level list does.
            if (option == "--shipped")
            {
                shippedFiles = true;
                continue;
            }

            if (option == "--jobs" && first + 1 < args.Length
                && int.TryParse(args[first + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int count) && count >= 1)
            {
                jobs = count;
                first++;
                continue;
            }

            if (option == "--plot" && first + 1 < args.Length)
            {
                plot = args[++first];
                continue;
            }

            Console.Error.WriteLine(option is "--jobs" or "--plot" ? "LevelCheck: " + option + " needs a value" : "LevelCheck: unknown option " + option);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        args = args[first..];
        IReadOnlyList<string> files;
        bool shipped = args.Length == 0;
        if (shipped)
        {
            try
            {
                files = LevelList.Load();
            }
            catch (LevelFormatException refusal)
            {
                Console.Error.WriteLine(refusal.Message);
                return 1;
            }
        }
        else
        {
            files = args;
        }

        if (child)
        {
            for (int i = 0; i < files.Count; i++)
            {
                Console.WriteLine(JsonSerializer.Serialize(Check(i, files[i], shipped || shippedFiles, verbose, allowFaults)));
                Console.Out.Flush();
            }

            return 0;
        }

        var answers = new Answer?[files.Count];

        // A worker's start costs about a second of compiling: one worker for every twenty files, at most one per core.
        jobs = jobs > 0 ? jobs : Math.Clamp((files.Count + 19) / 20, 1, Environment.ProcessorCount);
        jobs = Math.Min(jobs, files.Count);
        if (jobs <= 1)
        {
            for (int i = 0; i < files.Count; i++)
            {
                answers[i] = Check(i, files[i], shipped, verbose, allowFaults);
                Console.Write(answers[i]!.Text);
            }
        }
        else
        {
            CheckInWorkers(files, shipped, verbose, allowFaults, jobs, answers);
        }

        bool allPassed = true;
        var scores = new List<double>();
        var pars = new List<int>();
        foreach (Answer? answer in answers)
        {
            allPassed &= answer is { Passed: true };
            scores.Add(Math.Max(0, answer?.Score ?? 0));
            pars.Add(Math.Max(0, answer?.Par ?? 0));
        }

        if (plot is not null)
        {
            File.WriteAllBytes(plot, DifficultyPlot.Draw(scores, pars));
            Console.WriteLine("the difficulty curve of " + files.Count.ToString(CultureInfo.InvariantCulture) + " levels is in " + plot);
        }

        return allPassed ? 0 : 1;
    }

    private static Answer Check(int index, string file, bool shipped, bool verbose, bool allowFaults)
    {
        LevelCheckResult result = LevelChecker.Check(file);
        if (shipped)
        {
            // The shipped levels are named as the level list names them, not by where the build put them.
            result = result with { File = Path.GetFileName(file) };
        }

        var text = new StringBuilder();
        text.Append(result.ToString()).Append('\n');
        if (verbose && result.Outcome != LevelCheckOutcome.Refused)
        {
            // The description lists the board faults among the rest.
            LevelDefinition level = LevelLoader.Load(file);
            text.Append(LevelReport.Describe(level, LevelSolver.Solve(level)).ReplaceLineEndings("\n"));
        }
        else
        {
            foreach (string fault in result.BoardFaults ?? Array.Empty<string>())
            {
                text.Append("  board fault: ").Append(fault).Append('\n');
            }
        }

        return new Answer(index, text.ToString(), result.Passed(allowFaults), result.Score, result.Par);
    }

    /// <summary>
    /// Hands the files out round the workers and prints each file's report as soon as the reports of the files before it
    /// are in, so the output is the same as one process gives.
    /// </summary>
    private static void CheckInWorkers(IReadOnlyList<string> files, bool shipped, bool verbose, bool allowFaults, int jobs, Answer?[] answers)
    {
        var groups = new List<int>[jobs];
        for (int j = 0; j < jobs; j++)
        {
            groups[j] = new List<int>();
        }

        for (int i = 0; i < files.Count; i++)
        {
            groups[i % jobs].Add(i);
        }

        var lockObject = new object();
        int printed = 0;
        var workers = new List<Process>();
        foreach (List<int> group in groups)
        {
            Process worker = StartWorker(group, files, shipped, verbose, allowFaults);
            worker.OutputDataReceived += (_, line) =>
            {
                if (string.IsNullOrEmpty(line.Data))
                {
                    return;
                }

                Answer answer = JsonSerializer.Deserialize<Answer>(line.Data) ?? throw new InvalidDataException("a worker answered " + line.Data);
                lock (lockObject)
                {
                    answers[group[answer.Index]] = answer with { Index = group[answer.Index] };
                    while (printed < answers.Length && answers[printed] is Answer next)
                    {
                        Console.Write(next.Text);
                        printed++;
                    }
                }
            };
            worker.BeginOutputReadLine();
            workers.Add(worker);
        }

        foreach (Process worker in workers)
        {
            worker.WaitForExit();
            worker.Dispose();
        }

        lock (lockObject)
        {
            for (int i = printed; i < answers.Length; i++)
            {
                // A file a worker never answered for (the worker failed) fails the check.
                answers[i] ??= new Answer(i, files[i] + "  stuck: the checker's worker process stopped before it checked this file\n", false, -1, -1);
                Console.Write(answers[i]!.Text);
            }
        }
    }

    private static Process StartWorker(List<int> group, IReadOnlyList<string> files, bool shipped, bool verbose, bool allowFaults)
    {
        string host = Environment.ProcessPath ?? throw new InvalidOperationException("The checker cannot find its own program to start workers.");
        var start = new ProcessStartInfo { FileName = host, RedirectStandardOutput = true, UseShellExecute = false };
        if (string.Equals(Path.GetFileNameWithoutExtension(host), "dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(typeof(Program).Assembly.Location);
        }

        start.ArgumentList.Add("--worker");
        if (verbose)
        {
            start.ArgumentList.Add("--verbose");
        }

        if (allowFaults)
        {
            start.ArgumentList.Add("--allow-faults");
        }

        if (!shipped)
        {
            start.ArgumentList.Add("--");
            foreach (int i in group)
            {
                start.ArgumentList.Add(files[i]);
            }
        }
        else
        {
            // A worker of the shipped levels checks the whole list's files it is given by name, as the list names them.
            start.ArgumentList.Add("--shipped");
            foreach (int i in group)
            {
                start.ArgumentList.Add(files[i]);
            }
        }

        return Process.Start(start) ?? throw new InvalidOperationException("A checker worker did not start.");
    }
}
