using System;
using System.Collections.Generic;

namespace Kavro.Engine;

/// <summary>
/// The engine's log. Messages go to every registered sink in registration order; with no sink they are dropped.
/// The desktop host adds a console sink, tests add a <see cref="LogCapture"/>. Any thread may write (a scene
/// preparing in the background, say); the sinks receive one message at a time.
/// </summary>
public static class Log
{
    // Serializes writers and sink changes, so that sinks need no locking of their own.
    private static readonly object gate = new();
    private static readonly List<ILogSink> sinks = new();

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        lock (gate)
        {
            for (int i = 0; i < sinks.Count; i++)
            {
                sinks[i].Write(level, message);
            }
        }
    }

    /// <summary>Writes a failure as an error: <paramref name="context"/>, then the exception with its stack trace.</summary>
    public static void Exception(Exception exception, string context)
    {
        ArgumentNullException.ThrowIfNull(exception);
        ArgumentNullException.ThrowIfNull(context);
        string message = context + ": " + exception;
        lock (gate)
        {
            for (int i = 0; i < sinks.Count; i++)
            {
                sinks[i].WriteException(exception, message);
            }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (gate)
        {
            sinks.Add(sink);
        }
    }

    public static bool RemoveSink(ILogSink sink)
    {
        lock (gate)
        {
            return sinks.Remove(sink);
        }
    }

    /// <summary>Drops every sink.</summary>
    public static void ClearSinks()
    {
        lock (gate)
        {
            sinks.Clear();
        }
    }
}
