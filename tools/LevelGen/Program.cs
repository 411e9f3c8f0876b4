using System;
using System.IO;
using System.Threading;
using System.Threading.Tasks;

namespace LevelGen;

/// <summary>
/// Writes candidate levels: dotnet run --project tools/LevelGen -- [options]. Every candidate is made from the run's
/// seed and its number, proven like a shipped level, and kept when it is new; see the usage for the options.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        GeneratorOptions options;
        try
        {
            if (Array.IndexOf(args, "-h") >= 0 || Array.IndexOf(args, "--help") >= 0)
            {
                Console.WriteLine(GeneratorOptions.Usage);
                return 0;
            }

            options = GeneratorOptions.Parse(args);
        }
        catch (ArgumentException wrong)
        {
            Console.Error.WriteLine("LevelGen: " + wrong.Message);
            Console.Error.WriteLine(GeneratorOptions.Usage);
            return 2;
        }

        if (options.Worker)
        {
            return Worker.Run(options);
        }

        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // The first Ctrl+C stops the run after the answer in hand; what was kept stays kept.
            e.Cancel = true;
            stop.Cancel();
        };

        var run = new GeneratorRun(options, Console.Error);
        try
        {
            return await run.RunAsync(stop.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            Console.Error.WriteLine("LevelGen: stopped; run it again with the same options to go on");
            return 0;
        }
        catch (IOException failure)
        {
            Console.Error.WriteLine("LevelGen: " + failure.Message);
            return 1;
        }
    }
}
