using System;
using System.Diagnostics;
using Kavro.Engine.Hosting;

namespace Game.Tests.Support;

/// <summary>Stepping helpers for runs that load scenes.</summary>
internal static class HostSteps
{
    /// <summary>
    /// Steps fixed frames, without waiting any real time, until <paramref name="condition"/> holds. The headless
    /// host prepares a background scene load at once, so a load lands on a known frame. Not holding within
    /// <paramref name="maxFrames"/> frames is an error, and so is a run that takes 20 seconds of real time, so
    /// that a hang fails the test instead of stalling it.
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
