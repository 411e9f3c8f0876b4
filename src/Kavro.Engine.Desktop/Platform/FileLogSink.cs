using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;

namespace Kavro.Engine.Desktop.Platform;

/// <summary>
/// The desktop's log file, "kavro.log" in the data folder: every message, stamped with the UTC time and its level.
/// The file is kept small: when a message would take it past <see cref="MaxFileBytes"/> it becomes "kavro.1.log"
/// (the one before becomes "kavro.2.log", and so on), and only <see cref="KeptFiles"/> files are kept, so the log
/// never takes more than a few megabytes. Messages written before <see cref="Open"/> are held and written then.
/// A folder that cannot be written loses the file, never the game: the reason goes to standard error once.
/// </summary>
internal sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "kavro.log";

    /// <summary>Size at which the file is rotated.</summary>
    public const long MaxFileBytes = 512 * 1024;

    /// <summary>The current file and the rotated ones together.</summary>
    public const int KeptFiles = 3;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly List<(LogLevel Level, string Message, DateTime At)> held = new();
    private readonly long maxBytes;
    private string? folder;
    private FileStream? stream;
    private StreamWriter? writer;
    private bool failed;

    public FileLogSink(long maxBytes = MaxFileBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 256L);
        this.maxBytes = maxBytes;
    }

    /// <summary>The file being written, once open.</summary>
    public string? Path => folder is null ? null : System.IO.Path.Combine(folder, FileName);

    /// <summary>Opens (or goes on with) the log file in <paramref name="dataFolder"/> and writes what was held.</summary>
    public void Open(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        folder = dataFolder;
        Write(LogLevel.Info, "Kavro started (process " + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ")", DateTime.UtcNow);
        foreach ((LogLevel level, string message, DateTime at) in held)
        {
            Write(level, message, at);
        }

        held.Clear();
    }

    public void Write(LogLevel level, string message)
    {
        if (folder is null)
        {
            held.Add((level, message, DateTime.UtcNow));
            return;
        }

        Write(level, message, DateTime.UtcNow);
    }

    public void Dispose()
    {
        writer?.Dispose();
        writer = null;
        stream = null;
        failed = true;
    }

    private void Write(LogLevel level, string message, DateTime at)
    {
        if (failed)
        {
            return;
        }

        string line = at.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + Label(level) + " " + message + "\n";
        try
        {
            long size = Utf8.GetByteCount(line);
            writer ??= OpenFile();
            if (stream!.Length > 0 && stream.Length + size > maxBytes)
            {
                writer.Dispose();
                Rotate();
                writer = OpenFile();
            }

            writer.Write(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            writer = null;
            stream = null;
            WarnOnce("the log file " + Path + " cannot be written (" + e.Message + "); the log goes on without it.");
        }
    }

    private StreamWriter OpenFile()
    {
        Directory.CreateDirectory(folder!);
        stream = new FileStream(Path!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return new StreamWriter(stream, Utf8) { AutoFlush = true };
    }

    /// <summary>kavro.log becomes kavro.1.log, kavro.1.log becomes kavro.2.log, and the oldest goes.</summary>
    private void Rotate()
    {
        string Numbered(int n) => System.IO.Path.Combine(folder!, "kavro." + n.ToString(CultureInfo.InvariantCulture) + ".log");

        string oldest = Numbered(KeptFiles - 1);
        if (File.Exists(oldest))
        {
            File.Delete(oldest);
        }

        for (int n = KeptFiles - 2; n >= 1; n--)
        {
            if (File.Exists(Numbered(n)))
            {
                File.Move(Numbered(n), Numbered(n + 1));
            }
        }

        File.Move(Path!, Numbered(1));
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Info => "info   ",
        LogLevel.Warning => "warning",
        _ => "error  ",
    };

    // The log file is where the log would say so; the console is the one place left.
#pragma warning disable RS0030
    private static void WarnOnce(string message) => Console.Error.WriteLine("warning: " + message);
#pragma warning restore RS0030
}
