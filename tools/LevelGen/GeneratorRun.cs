/*
 * Runs the search for boards: RunAsync picks up a saved state, has candidates evaluated and prints
 * the totals. With one worker it calls Worker.Evaluate in a loop; with more, RunWorkersAsync
 * writes numbers to the processes' standard input while ReadAnswersAsync puts their output on a
 * shared channel. Both ways end in Take, which needs the answers in rising order because it moves
 * next and saves the state. The readers touch the channel and not the fields, so the fields need
 * no lock. Call RunAsync once per instance, as nothing resets the counters and lists.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.IO;
using System.Text.Json;
using System.Threading;
using System.Threading.Channels;
using System.Threading.Tasks;
using Game.Levels;
using Game.Tools;

namespace LevelGen;

/// <summary>
/// A generator run: hands candidate numbers to worker processes (or judges them here with one worker), takes the
/// answers in number order, so that the same seed keeps the same files, drops boards already kept (up to colour
/// names), writes the kept ones and its state, and reports its progress.
/// </summary>
public sealed class GeneratorRun
{
    private readonly GeneratorOptions options;
    private readonly TextWriter progress;
    /// <summary>
    /// Signatures of the kept boards, filled from the files on disk by Resume and then by Take.
    /// </summary>
    private readonly HashSet<string> signatures = new(StringComparer.Ordinal);
    /// <summary>
    /// Answers that came before their turn, by candidate number, waiting for next to reach them.
    /// </summary>
    private readonly Dictionary<long, WorkerAnswer> pending = new();
    /// <summary>
    /// Number of rejections per kind, sorted so that the closing list has a stable order.
    /// </summary>
    private readonly SortedDictionary<string, int> rejections = new(StringComparer.Ordinal);
    private readonly Stopwatch clock = new();

    /// <summary>Which worker each candidate in flight was handed to.</summary>
    private readonly Dictionary<long, Process> given = new();
    /// <summary>
    /// The lowest candidate number not yet taken; every number below it is settled. This is where a
    /// resumed run starts.
    /// </summary>
    private long next;
    private int kept;
    private long tried;
    /// <summary>
    /// Where this process began; Report subtracts startTried and startKept so that earlier runs do
    /// not inflate the pace.
    /// </summary>
    private long startTried;
    private int startKept;
    private TimeSpan lastReport;

    public GeneratorRun(GeneratorOptions options, TextWriter progress)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(progress);
        this.options = options;
        this.progress = progress;
    }

    /// <summary>The files kept so far (in this run and the runs it resumed), in the order they were kept.</summary>
    public List<string> KeptFiles { get; } = new();

    /// <summary>The kept candidates' figures, as a line each (file, then the figures).</summary>
    public List<string> Summary { get; } = new();

    /// <summary>
    /// Returns 0 whether the run reached its count or ran out of tries. Resume has to come first,
    /// since it sets next, kept and the known signatures that the rest relies on.
    /// </summary>
    public async Task<int> RunAsync(CancellationToken cancel)
    {
        Directory.CreateDirectory(options.Out);
        Resume();
        if (kept >= options.Count)
        {
            progress.WriteLine(string.Create(CultureInfo.InvariantCulture, $"levelgen: {kept} candidates already kept in {options.Out}"));
            return 0;
        }

        clock.Start();
        if (options.Workers <= 1)
        {
            while (!Done && !cancel.IsCancellationRequested)
            {
                Take(Worker.Evaluate(options, next));
            }
        }
        else
        {
            await RunWorkersAsync(cancel).ConfigureAwait(false);
        }

        Report(force: true);
        foreach (KeyValuePair<string, int> rejection in rejections)
        {
            progress.WriteLine(string.Create(CultureInfo.InvariantCulture, $"levelgen: {rejection.Value} rejected: {rejection.Key}"));
        }

        return 0;
    }

    /// <summary>A rejection's kind: its reason without the numbers and the trains it names.</summary>
    private static string Kind(string reason)
    {
        // Digits become '#' one by one, so "train 3" and "train 7" count as one kind, while "train
        // 12" becomes "train ##", a kind of its own.
        var text = new System.Text.StringBuilder();
        foreach (char c in reason)
        {
            text.Append(char.IsDigit(c) ? '#' : c);
        }

        string kind = text.ToString();
        return kind.Length > 90 ? kind[..90] : kind;
    }

    /// <summary>
    /// Numbers start at 0 and next carries over from earlier runs, so MaxTries limits the whole
    /// series of runs and not this one alone.
    /// </summary>
    private bool Done => kept >= options.Count || next >= options.MaxTries;

    private void Resume()
    {
        RunState? state = RunState.Load(options.Out);
        if (state is not null)
        {
            // Other options would make other boards under the same numbers, so going on from the
            // saved number would mix two runs in one folder.
            if (state.Identity != options.Identity())
            {
                throw new IOException(options.Out + " holds a run with other options (" + state.Identity + "); use another --out folder or remove it");
            }

            next = state.Next;
            kept = state.Kept;
            tried = next;
        }

        startTried = tried;
        startKept = kept;
        // The kept boards are read again because a new board has to be compared with those of
        // earlier runs too. The prefix and the top-level search leave out the rejected folder.
        foreach (string file in Directory.GetFiles(options.Out, Prefix + "*.json"))
        {
            LevelDefinition level = LevelLoader.Load(file);
            signatures.Add(LevelSignature.Of(level));
            KeptFiles.Add(file);
        }

        // The file system promises no order. The numbers in the names are padded to six digits, so
        // ordinal order is number order up to 999999.
        KeptFiles.Sort(StringComparer.Ordinal);
    }

    private string Prefix => options.Layout + "-s" + options.Seed.ToString(CultureInfo.InvariantCulture) + "-";

    /// <summary>Takes one answer in number order: keeps it when it passed and is new.</summary>
    private void Take(WorkerAnswer answer)
    {
        tried++;
        // Right only because answers arrive in number order; a number skipped here would be lost
        // to a resumed run as well.
        next = answer.Index + 1;
        CandidateVerdict verdict = answer.Verdict;
        if (!verdict.Passed)
        {
            string key = Kind(verdict.Reason!);
            rejections[key] = rejections.GetValueOrDefault(key) + 1;
            if (options.Rejects && answer.Text is not null)
            {
                string folder = Path.Combine(options.Out, "rejected");
                Directory.CreateDirectory(folder);
                File.WriteAllText(Path.Combine(folder, answer.Index.ToString("D6", CultureInfo.InvariantCulture) + ".json"), "// " + verdict.Reason + "\n" + answer.Text);
            }
        }

        // signatures.Add comes last because it both tests and records: a signature is remembered
        // only when the other conditions hold. It returns false for a board already kept, which is
        // then dropped without being counted as a rejection.
        if (verdict.Passed && answer.Text is not null && verdict.Signature is not null && kept < options.Count && signatures.Add(verdict.Signature))
        {
            string file = Path.Combine(options.Out, Prefix + answer.Index.ToString("D6", CultureInfo.InvariantCulture) + ".json");
            File.WriteAllText(file, answer.Text);
            KeptFiles.Add(file);
            kept++;
            LevelDifficulty d = verdict.Difficulty!;
            Summary.Add(string.Create(
                CultureInfo.InvariantCulture,
                $"{Path.GetFileName(file)}  score {d.Score:0.0}  par {d.Par}  doubles {d.Doubles}  singles {d.Singles}  order {d.Order}  chain {d.Chain}  colours {d.Colours}  cars {d.Cars}  solver {verdict.SolveMs:0.0} ms  frames {verdict.Frames}/{verdict.CarelessFrames}"));
            progress.WriteLine("kept " + Summary[^1]);
        }

        // Saved after every answer, rejections included, so that a stopped run does not repeat
        // candidates already taken.
        new RunState(options.Identity(), next, kept).Save(options.Out);
        Report(force: false);
    }

    private void Report(bool force)
    {
        TimeSpan elapsed = clock.Elapsed;
        // Take calls this for every answer; without force a line appears at most every two
        // seconds.
        if (!force && elapsed - lastReport < TimeSpan.FromSeconds(2))
        {
            return;
        }

        lastReport = elapsed;
        // The small floor avoids a division by zero when the clock has barely started.
        double minutes = Math.Max(elapsed.TotalMinutes, 1e-6);
        double perMinute = (tried - startTried) / minutes;
        double keptPerMinute = (kept - startKept) / minutes;
        // Uses the pace of keeping once there is one: 6 still wanted at 2 a minute is 3 minutes.
        // Before that it estimates the time to use up the tries, and with no pace at all it gives
        // NaN, shown as "?".
        double left = kept >= options.Count ? 0
            : keptPerMinute > 0 ? (options.Count - kept) / keptPerMinute
            : perMinute > 0 ? (options.MaxTries - tried) / perMinute : double.NaN;
        string eta = double.IsNaN(left) ? "?" : TimeSpan.FromMinutes(Math.Min(left, 60 * 24 * 7)).ToString(@"h\:mm\:ss", CultureInfo.InvariantCulture);
        progress.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"levelgen: tried {tried}, kept {kept} of {options.Count}, {perMinute:0} tried a minute, about {eta} left"));
    }

    private async Task RunWorkersAsync(CancellationToken cancel)
    {
        // Unbounded, so a reader never waits for the loop and the workers' output pipes keep being
        // emptied.
        Channel<WorkerAnswer> answers = Channel.CreateUnbounded<WorkerAnswer>();
        var workers = new List<Process>();
        var readers = new List<Task>();
        // Runs ahead of next: numbers from next up to handedOut are with workers or in pending.
        long handedOut = next;
        try
        {
            // Started inside the try, so that if one fails to start, the finally block still ends
            // those before it.
            for (int w = 0; w < options.Workers; w++)
            {
                Process process = StartWorker();
                workers.Add(process);
                readers.Add(ReadAnswersAsync(process, answers.Writer, cancel));
            }

            // Two candidates in flight per worker keep it busy while its answer travels.
            foreach (Process process in workers)
            {
                for (int i = 0; i < 2 && handedOut < options.MaxTries; i++)
                {
                    await Send(process, handedOut++).ConfigureAwait(false);
                }
            }

            while (!Done && !cancel.IsCancellationRequested)
            {
                WorkerAnswer answer;
                try
                {
                    answer = await answers.Reader.ReadAsync(cancel).ConfigureAwait(false);
                }
                catch (ChannelClosedException closed)
                {
                    // A closed channel still hands out the answers it holds; this is reached once
                    // they are used up. The inner exception carries the message set by
                    // ReadAnswersAsync.
                    throw new IOException(closed.InnerException?.Message ?? "a worker process stopped", closed);
                }

                pending[answer.Index] = answer;
                // With next at 5, answers 7 and 6 wait in pending; when 5 arrives, all three are
                // taken in one go.
                while (pending.Remove(next, out WorkerAnswer? inOrder))
                {
                    Take(inOrder);
                    // Stops before later answers are taken, so the saved number does not pass them
                    // and a run with a higher --count goes on from there.
                    if (Done)
                    {
                        break;
                    }
                }

                // Hand the next number to the worker that answered.
                if (given.Remove(answer.Index, out Process? free) && handedOut < options.MaxTries && !Done)
                {
                    await Send(free, handedOut++).ConfigureAwait(false);
                }
            }
        }
        finally
        {
            // Reached on success, failure and cancellation alike. Workers may still hold
            // candidates at this point, so they are killed rather than waited for; their untaken
            // numbers lie at or above next and are made again on resuming.
            foreach (Process process in workers)
            {
                try
                {
                    process.StandardInput.Close();
                    if (!process.HasExited)
                    {
                        process.Kill();
                    }
                }
                catch (InvalidOperationException)
                {
                    // Already gone.
                }

                process.Dispose();
            }
        }
    }

    private async Task Send(Process process, long index)
    {
        // Remembers the worker, so that its answer, which carries just the number, leads back to
        // the process that is free for another.
        given[index] = process;
        await process.StandardInput.WriteLineAsync(index.ToString(CultureInfo.InvariantCulture)).ConfigureAwait(false);
        await process.StandardInput.FlushAsync().ConfigureAwait(false);
    }

    private Process StartWorker()
    {
        string host = Environment.ProcessPath ?? throw new InvalidOperationException("The generator cannot find its own program to start workers.");
        var start = new ProcessStartInfo
        {
            FileName = host,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        // Started as "dotnet LevelGen.dll", the process path is the dotnet host, which needs the
        // assembly as its first argument, ahead of the options.
        if (string.Equals(Path.GetFileNameWithoutExtension(host), "dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(typeof(GeneratorRun).Assembly.Location);
        }

        foreach (string arg in options.WorkerArguments())
        {
            start.ArgumentList.Add(arg);
        }

        return Process.Start(start) ?? throw new InvalidOperationException("A worker process did not start.");
    }

    private static async Task ReadAnswersAsync(Process process, ChannelWriter<WorkerAnswer> answers, CancellationToken cancel)
    {
        // One line is one answer in JSON; a null line means the worker has closed its output.
        while (await process.StandardOutput.ReadLineAsync(cancel).ConfigureAwait(false) is string line)
        {
            WorkerAnswer? answer = JsonSerializer.Deserialize<WorkerAnswer>(line);
            if (answer is not null)
            {
                await answers.WriteAsync(answer, cancel).ConfigureAwait(false);
            }
        }

        // A worker that closes its output before the run is done has failed: the run cannot go on without its answers.
        answers.TryComplete(new IOException("a worker process stopped (exit code " + (process.WaitForExit(5000) ? process.ExitCode.ToString(CultureInfo.InvariantCulture) : "unknown") + ")"));
    }
}
