using System;
using System.Globalization;
using Kavro.Engine;

namespace Kavro.Core;

/// <summary>
/// A countdown value embedded in components: counts elapsed seconds up to a duration. Copied with its owner.
/// A timer of duration 0 (and the default value) is done from the start. It is done in the update in which the
/// frame times reach the duration by the engine's rule (<see cref="ElapsedTime"/>), like every other wait.
/// </summary>
public struct Timer
{
    private float duration;

    // NOTE: summed in double: in float, sixty frames of 1/60 s fall short of a second and the timer would be done a
    // frame later than a wait of the same length.
    private double timer;

    public Timer(float duration)
    {
        this.duration = duration;
        timer = 0f;
    }

    /// <summary>Elapsed time over duration, at most 1; 1 when the duration is 0.</summary>
    public readonly float NormalizedTime => duration == 0f ? 1f : MathF.Min((float)(timer / duration), 1f);

    public readonly bool Done => ElapsedTime.Reaches(timer, duration);

    /// <summary>Seconds elapsed, never more than the duration after <see cref="Update"/>.</summary>
    public readonly float TimePassed => (float)timer;

    /// <summary>
    /// Adds <paramref name="deltaTime"/> unless the timer is already done, stopping at the duration. Returns whether
    /// the timer was done before this call.
    /// </summary>
    /// <remarks>
    /// NOTE: the call that reaches the duration returns false and only the next one returns true. Code that must
    /// react in the update that completes the timer reads <see cref="Done"/> after calling this.
    /// </remarks>
    public bool Update(float deltaTime)
    {
        bool wasDone = Done;
        if (!wasDone)
        {
            timer += deltaTime;
            if (Done)
            {
                timer = duration;
            }
        }

        return wasDone;
    }

    /// <summary>
    /// Adds <paramref name="deltaTime"/> and wraps the elapsed time past the duration back to the loop's start.
    /// Returns true in each call in which the end was passed, once however many durations elapsed.
    /// </summary>
    public bool UpdateLooped(float deltaTime)
    {
        timer += deltaTime;
        bool passedEnd = Done;
        if (passedEnd)
        {
            // A zero-length loop has no position inside it; wrapping by it would give NaN and stop the loop for good.
            // An end reached within the rounding allowance starts the next loop at 0, not just below the end.
            timer = duration > 0f && timer > duration
                ? Math.Clamp(timer - duration * Math.Floor(timer / duration), 0d, duration)
                : 0d;
        }

        return passedEnd;
    }

    public void Restart() => timer = 0d;

    /// <summary>"elapsed/duration", e.g. "0.5/2".</summary>
    public override readonly string ToString() =>
        ((float)timer).ToString(CultureInfo.InvariantCulture) + "/" + duration.ToString(CultureInfo.InvariantCulture);
}
