using System;

namespace Kavro.Engine;

/// <summary>
/// Runs background work at once on the calling thread, so that what depends on it happens on a known frame: the
/// headless host's way. A scene loaded in the background with it is ready when <see cref="SceneLoader.LoadAsync"/>
/// returns and replaces the current scene at the end of that frame, without waiting on a thread or the clock.
/// </summary>
public sealed class InlineScheduler : IBackgroundScheduler
{
    public static readonly InlineScheduler Instance = new();

    public void Run(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        work();
    }
}
