using System;

namespace Kavro.Engine;

/// <summary>One message kept by a <see cref="LogCapture"/>.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message)
{
    /// <summary>The failure behind an error written by <see cref="Log.Exception"/>; null for plain messages.</summary>
    public Exception? Exception { get; init; }

    public override string ToString() => $"[{Level}] {Message}";
}
