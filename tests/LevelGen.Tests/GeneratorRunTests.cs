/*
 * Runs GeneratorRun end to end on the real file system and compares the level files it leaves
 * behind. Options builds a small fixed command line, and Run executes it, requires exit code 0 and
 * returns the level files in name order. xunit makes a new instance for each test, so each gets
 * its own temporary folder, which Dispose deletes.
 */
using System;
using System.IO;
using System.Threading;
using System.Threading.Tasks;
using Xunit;

namespace LevelGen.Tests;

public sealed class GeneratorRunTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "levelgen-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, as when a test fails before anything was
        // written.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Seed and worker count are fixed, so two calls differ only in the count and the subfolder.
    /// </summary>
    private GeneratorOptions Options(int count, string sub) =>
        GeneratorOptions.Parse(new[] { "--layout", "rows", "--trains", "3", "--cars", "3", "--count", count.ToString(System.Globalization.CultureInfo.InvariantCulture), "--workers", "1", "--seed", "5", "--out", Path.Combine(folder, sub) });

    private static async Task<string[]> Run(GeneratorOptions options)
    {
        var run = new GeneratorRun(options, TextWriter.Null);
        Assert.Equal(0, await run.RunAsync(CancellationToken.None));
        string[] files = Directory.GetFiles(options.Out, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        // The run's state file can match *.json too; it is dropped so that only levels are counted
        // and compared.
        return Array.FindAll(files, f => !f.EndsWith(RunState.FileName, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_stopped_run_resumes_where_it_stood_and_keeps_the_files_of_a_whole_run()
    {
        string[] whole = await Run(Options(3, "whole"));
        // Stops at two boards, then asks for three in the same folder: a larger count must still
        // resume.
        await Run(Options(2, "parts"));
        string[] resumed = await Run(Options(3, "parts"));

        Assert.Equal(3, whole.Length);
        // The two runs write to different subfolders, so only the file names can be equal.
        Assert.Equal(Array.ConvertAll(whole, Path.GetFileName), Array.ConvertAll(resumed, Path.GetFileName));
        for (int i = 0; i < whole.Length; i++)
        {
            Assert.Equal(File.ReadAllText(whole[i]), File.ReadAllText(resumed[i]));
        }
    }

    [Fact]
    public async Task A_folder_of_a_run_with_other_options_is_not_resumed()
    {
        await Run(Options(1, "run"));

        // Only Trains differs, in the same folder. ThrowsAsync wants exactly IOException; a
        // derived type fails.
        await Assert.ThrowsAsync<IOException>(() => new GeneratorRun(Options(1, "run") with { Trains = 4 }, TextWriter.Null).RunAsync(CancellationToken.None));
    }
}
