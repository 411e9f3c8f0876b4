/*
 * Runs FileLogSink against real files in a temporary folder and reads back what it wrote. A sink
 * takes messages before Open names the folder, and Open puts them into the file behind its own
 * start line. The other tests push the log past its size cap in two runs and open it on a path
 * that cannot become a folder. Dispose removes the folder a test left behind.
 */
using System;
using System.IO;
using System.Linq;
using Kavro.Engine.Desktop.Platform;
using Xunit;

namespace Kavro.Engine.Desktop.Tests.Platform;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// Only a path is made here, so Open has to create the folder. xunit builds a new instance per
    /// test, which gives each test its own path.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "kavro-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Messages_from_before_the_folder_was_known_are_written_in_order_with_their_level()
    {
        using var sink = new FileLogSink();
        sink.Write(LogLevel.Info, "early");
        sink.Open(folder);
        sink.Write(LogLevel.Warning, "careful");
        sink.Write(LogLevel.Error, "broken");

        // The sink is not disposed yet, so the lines must already be in the file when Write
        // returns.
        string[] lines = File.ReadAllLines(Path.Combine(folder, FileLogSink.FileName));
        Assert.Equal(4, lines.Length);
        Assert.Contains("info    Kavro started", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("info    early", lines[1], StringComparison.Ordinal);
        Assert.EndsWith("warning careful", lines[2], StringComparison.Ordinal);
        Assert.EndsWith("error   broken", lines[3], StringComparison.Ordinal);
    }

    [Fact]
    public void A_long_log_is_rotated_and_never_takes_more_than_the_kept_files()
    {
        const long cap = 4096;
        string line = new('x', 100);
        for (int run = 0; run < 2; run++)
        {
            // A second run goes on with the same files.
            using var sink = new FileLogSink(cap);
            sink.Open(folder);
            // A run writes over 40,000 characters while three files of 4096 bytes may stay, so
            // older files have to be dropped.
            for (int i = 0; i < 400; i++)
            {
                sink.Write(LogLevel.Info, i + " " + line);
            }
        }

        string[] files = Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
        Assert.Equal(new[] { "kavro.1.log", "kavro.2.log", "kavro.log" }, files);
        Assert.All(files, f => Assert.InRange(new FileInfo(Path.Combine(folder, f)).Length, 1, cap));
        Assert.EndsWith("399 " + line, File.ReadAllLines(Path.Combine(folder, FileLogSink.FileName))[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_loses_the_file_not_the_game()
    {
        // A file at this path keeps a folder from being created there; the test passes if nothing
        // throws.
        File.WriteAllText(folder, "a file where the folder should be");
        try
        {
            using var sink = new FileLogSink();
            sink.Open(folder);
            sink.Write(LogLevel.Info, "still running");
        }
        finally
        {
            File.Delete(folder);
        }
    }
}
