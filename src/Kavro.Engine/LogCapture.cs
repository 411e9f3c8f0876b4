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

    public void Clear() => entries.Clear();

    public void Dispose() => Log.RemoveSink(this);
}
