using System;
using System.Collections.Generic;

namespace Kavro.Engine;

/// <summary>A sink that keeps every message, for tests and the headless host. Dispose to unregister it.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<LogEntry> entries = new();

    public LogCapture() => Log.AddSink(this);

    public IReadOnlyList<LogEntry> Entries => entries;

    public void Write(LogLevel level, string message) => entries.Add(new LogEntry(level, message));

    public void WriteException(Exception exception, string message) =>
        entries.Add(new LogEntry(LogLevel.Error, message) { Exception = exception });

    /// <summary>True when some message is exactly <paramref name="message"/>.</summary>
    public bool Contains(string message)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Message == message)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when some message of at least <paramref name="minimumLevel"/> contains <paramref name="text"/>.</summary>
    public bool ContainsText(string text, LogLevel minimumLevel = LogLevel.Info)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Level >= minimumLevel && entries[i].Message.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Number of messages of exactly <paramref name="level"/>.</summary>
    public int Count(LogLevel level)
    {
        int count = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Level == level)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Every message on its own line, for assertion failures.</summary>
    public override string ToString() => string.Join(Environment.NewLine, entries);

    public void Clear() => entries.Clear();

    public void Dispose() => Log.RemoveSink(this);
}
