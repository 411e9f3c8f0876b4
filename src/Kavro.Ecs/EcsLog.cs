using System;

namespace Kavro.Ecs;

/// <summary>
/// Where the framework's information messages go. The framework cannot see the engine, so the engine's
/// start-up wires this hook to its own log; with no hook the messages are dropped.
/// </summary>
public static class EcsLog
{
    /// <summary>Receives information messages.</summary>
    public static Action<string>? Info { get; set; }

    internal static void WriteInfo(string message) => Info?.Invoke(message);
}
