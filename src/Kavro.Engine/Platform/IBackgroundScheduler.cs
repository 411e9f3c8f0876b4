using System;

namespace Kavro.Engine;

/// <summary>
/// Runs work that the engine does off the frame loop, such as preparing a scene that loads in the background. The
/// host plugs one into <see cref="EngineServices"/>; without one the work goes to the thread pool
/// (<see cref="ThreadPoolScheduler"/>). The work must not touch the scene: it only prepares what the main thread
/// builds later.
/// </summary>
public interface IBackgroundScheduler
{
    /// <summary>Starts <paramref name="work"/>; it may run at once, on this thread, or later on another.</summary>
    void Run(Action work);
}
