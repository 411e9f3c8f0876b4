using System;
using System.Globalization;

namespace Kavro.Core;

/// <summary>
/// A countdown value embedded in components: counts elapsed seconds up to a duration. Copied with its owner.
/// A timer of duration 0 (and the default value) is done from the start.
/// </summary>
public struct Timer
{
    private float duration;
    private float timer;

    public Timer(float duration)
    {
        this.duration = duration;
        timer = 0f;
    }

    /// <summary>Elapsed time over duration, at most 1; 1 when the duration is 0.</summary>
    public readonly float NormalizedTime => duration == 0f ? 1f : MathF.Min(timer / duration, 1f);

    public readonly bool Done => duration <= timer;

    /// <summary>Seconds elapsed, never more than the duration after <see cref="Update"/>.</summary>
    public readonly float TimePassed => timer;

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
        bool wasDone = duration <= timer;
        if (!wasDone)
        {
            timer += deltaTime;
            if (duration <= timer)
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
        bool passedEnd = duration <= timer;
        if (passedEnd)
        {
            // A zero-length loop has no position inside it; wrapping by it would give NaN and stop the loop for good.
            timer = duration > 0f
                ? Math.Clamp(timer - duration * MathF.Floor(timer / duration), 0f, duration)
                : 0f;
        }

        return passedEnd;
    }

    public void Restart() => timer = 0f;

    /// <summary>"elapsed/duration", e.g. "0.5/2".</summary>
    public override readonly string ToString() =>
        timer.ToString(CultureInfo.InvariantCulture) + "/" + duration.ToString(CultureInfo.InvariantCulture);
}
