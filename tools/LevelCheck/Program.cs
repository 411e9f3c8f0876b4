using System;
using System.Collections.Generic;
using System.IO;
using Game.Levels;

namespace LevelCheck;

/// <summary>
/// Checks level files: dotnet run --project tools/LevelCheck -- FILE... prints one line per file and exits with 1 when
/// any file is refused or cannot be cleared. With no file it checks the levels shipped with the game.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        bool verbose = args.Length > 0 && args[0] is "-v" or "--verbose";
        if (verbose)
        {
            args = args[1..];
        }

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
        else if (args[0] is "-h" or "--help")
        {
            Console.WriteLine("usage: LevelCheck [--verbose] [FILE...]   (no file: the shipped levels)");
            return 0;
        }
        else
        {
            files = args;
        }

        bool allCleared = true;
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
                LevelDefinition level = LevelLoader.Load(file);
                Console.Write(LevelReport.Describe(level, LevelSolver.Solve(level)));
            }

            allCleared &= result.Cleared;
        }

        return allCleared ? 0 : 1;
    }
}
