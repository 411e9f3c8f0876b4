using System;
using System.Diagnostics;
using Kavro.Engine.Hosting;

namespace Game.Tests.Support;

/// <summary>Stepping helpers for runs that load scenes in the background.</summary>
internal static class HostSteps
{
    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds. A background scene load is prepared on a worker thread
    /// that a busy machine may start late, so while one is pending the frames also wait a little real time; the
    /// frames themselves stay fixed steps. Not holding within <paramref name="maxFrames"/> frames is an error.
    /// </summary>
    public static int StepUntilLoaded(this HeadlessHost host, Func<bool> condition, int maxFrames)
    {
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (!condition())
        {
            if (frames >= maxFrames || clock.Elapsed > TimeSpan.FromSeconds(20))
            {
                throw new TimeoutException($"The condition did not hold within {frames} frames (now at frame {host.FrameCount}).");
            }

            host.Step();
            frames++;
        }

        return frames;
    }
}
