using System;

namespace Kavro.Engine;

/// <summary>Receives every message written to <see cref="Log"/>.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);

    /// <summary>Receives a failure logged with <see cref="Log.Exception"/>; <paramref name="message"/> already
    /// holds its text. Sinks that only keep text need not implement it.</summary>
    void WriteException(Exception exception, string message) => Write(LogLevel.Error, message);
}
