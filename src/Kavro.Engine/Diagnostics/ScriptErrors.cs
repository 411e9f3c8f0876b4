using System;

namespace Kavro.Engine;

/// <summary>
/// Where a failure of game code running inside the frame (a behaviour step, a routine, a stage, a notification)
/// goes. When <see cref="Catch"/> is set (the game's hosts set it), the failure is written to the log as an error
/// and the frame goes on, so one faulty script cannot stop the others; otherwise it propagates to the caller.
/// </summary>
public static class ScriptErrors
{
    /// <summary>Whether the engine catches and logs script failures instead of letting them propagate.</summary>
    public static bool Catch { get; set; }

    /// <summary>Number of failures caught since the last <see cref="Reset"/>.</summary>
    public static int CaughtCount { get; private set; }

    /// <summary>Stops catching and forgets the count.</summary>
    public static void Reset()
    {
        Catch = false;
        CaughtCount = 0;
    }

    /// <summary>Logs a caught failure of <paramref name="step"/> run for <paramref name="source"/>.</summary>
    internal static void Report(Exception exception, object? source, string step)
    {
        CaughtCount++;
        string where = source is null ? step : step + " of " + source;
        Log.Exception(exception, where);
    }
}
