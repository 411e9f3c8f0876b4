using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;

namespace Game.Desktop.Tests.Support;

/// <summary>
/// How the end-to-end tests start the game: the program built beside the tests, or, when
/// <see cref="PublishedVariable"/> names one, a released program unpacked from its archive, started the way a
/// player's machine would start it: no .NET SDK on the path and no .NET settings in the environment.
/// </summary>
internal static class GameProgram
{
    /// <summary>The environment variable that names a released program to test instead of the built one.</summary>
    public const string PublishedVariable = "KAVRO_PUBLISHED_GAME";

    /// <summary>The released program to test, or null for the one built beside the tests.</summary>
    public static string? Published =>
        Environment.GetEnvironmentVariable(PublishedVariable) is { Length: > 0 } path ? Path.GetFullPath(path) : null;

    /// <summary>The folder the tested program runs from, with its Levels folder.</summary>
    public static string Folder => Published is string program ? Path.GetDirectoryName(program)! : AppContext.BaseDirectory;

    /// <summary>
    /// A start of the tested program with <paramref name="args"/>, its output redirected; <paramref name="scratch"/>
    /// is a folder of the test's own where a released program's search path is laid out.
    /// </summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, string scratch)
    {
        ProcessStartInfo start;
        if (Published is string program)
        {
            if (!File.Exists(program))
            {
                throw new FileNotFoundException($"{PublishedVariable} names {program}, which does not exist.", program);
            }

            start = new ProcessStartInfo(program);
            WithoutDotNet(start.Environment, scratch);
        }
        else
        {
            start = new ProcessStartInfo("dotnet");
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kavro.dll"));
        }

        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        return start;
    }

    /// <summary>
    /// Takes out of the environment everything that would let a released program lean on the SDK that runs these
    /// tests: the .NET and build settings, and the dotnet program itself. A folder of the search path that holds
    /// dotnet is replaced by a copy made of links to everything else in it (the program still finds fc-match).
    /// </summary>
    private static void WithoutDotNet(IDictionary<string, string?> environment, string scratch)
    {
        foreach (string name in environment.Keys.ToList())
        {
            if (name.StartsWith("DOTNET_", StringComparison.OrdinalIgnoreCase)
                || name.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)
                || name.StartsWith("NUGET", StringComparison.OrdinalIgnoreCase)
                || name.StartsWith("COREHOST", StringComparison.OrdinalIgnoreCase)
                || name.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase))
            {
                environment.Remove(name);
            }
        }

        string path = environment.TryGetValue("PATH", out string? value) ? value ?? string.Empty : string.Empty;
        var folders = new List<string>();
        foreach (string folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            folders.Add(HoldsDotNet(folder) ? ShadowWithoutDotNet(folder, Path.Combine(scratch, "path" + folders.Count)) : folder);
        }

        environment["PATH"] = string.Join(Path.PathSeparator, folders);
    }

    private static bool HoldsDotNet(string folder) =>
        File.Exists(Path.Combine(folder, "dotnet")) || File.Exists(Path.Combine(folder, "dotnet.exe"));

    private static string ShadowWithoutDotNet(string folder, string shadow)
    {
        Directory.CreateDirectory(shadow);
        foreach (string entry in Directory.EnumerateFileSystemEntries(folder))
        {
            string name = Path.GetFileName(entry);
            if (!name.StartsWith("dotnet", StringComparison.OrdinalIgnoreCase))
            {
                File.CreateSymbolicLink(Path.Combine(shadow, name), entry);
            }
        }

        return shadow;
    }
}
