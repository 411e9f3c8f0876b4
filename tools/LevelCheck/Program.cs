using System;
using System.Collections.Generic;
using System.IO;
using Game.Levels;
using Game.Tools;

namespace LevelCheck;

/// <summary>
/// Checks level files: dotnet run --project tools/LevelCheck -- FILE... prints one line per file, with the faults of its
/// board under it, and exits with 1 when any file is refused, cannot be cleared or has board faults (unless faults are
/// allowed), and with 2 when the command line is wrong. With no file it checks the levels shipped with the game.
/// </summary>
public static class Program
{
    private const string Usage = "usage: LevelCheck [--verbose] [--allow-faults] [FILE...]   (no file: the shipped levels)";

    public static int Main(string[] args)
    {
        // Options come before the files; "--" ends them, so that a file whose name starts with "-" can be checked.
        bool verbose = false;
        bool allowFaults = false;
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

            Console.Error.WriteLine("LevelCheck: unknown option " + option);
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

        bool allPassed = true;
        foreach (string file in files)
        {
            LevelCheckResult result = LevelChecker.Check(file);
            if (shipped)
            {
                // The shipped levels are named as the level list names them, not by where the build put them.
                result = result with { File = Path.GetFileName(file) };
            }

            Console.WriteLine(result.ToString());
            if (verbose && result.Outcome != LevelCheckOutcome.Refused)
            {
                // The description lists the board faults among the rest.
                LevelDefinition level = LevelLoader.Load(file);
                Console.Write(LevelReport.Describe(level, LevelSolver.Solve(level)));
            }
            else
            {
                foreach (string fault in result.BoardFaults ?? Array.Empty<string>())
                {
                    Console.WriteLine("  board fault: " + fault);
                }
            }

            allPassed &= result.Passed(allowFaults);
        }

        return allPassed ? 0 : 1;
    }
}
