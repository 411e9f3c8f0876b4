using System;
using System.Threading.Tasks;

namespace Kavro.Engine;

/// <summary>Runs background work on the thread pool, so the frames go on while it runs: the desktop's way.</summary>
public sealed class ThreadPoolScheduler : IBackgroundScheduler
{
    public static readonly ThreadPoolScheduler Instance = new();

    public void Run(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Task.Run(work);
    }
}
