using System;
using System.Collections.Generic;
using Kavro.Engine;

namespace Kavro.Tween;

/// <summary>
/// An ordered sequence of timed steps played one after another. A step completes in the update in which the time
/// spent in it reaches its duration; the time left over goes on into the next step in that same update.
/// </summary>
public class Tween
{
    private const int InitialCapacity = 6;

    // The largest float below 1: the latest normalized time of a step still in play.
    private const float LastBeforeEnd = 0.99999994f;

    /// <summary>The steps, in playing order.</summary>
    public readonly List<IInterpolation> interpolations = new(InitialCapacity);

    /// <summary>Duration in seconds of each step, index for index with <see cref="interpolations"/>.</summary>
    public readonly List<float> interpolationDurations = new(InitialCapacity);

    /// <summary>Sum of the durations of the steps added through <see cref="AddInterpolation"/>.</summary>
    public float totalDuration;

    // Equals the step count once the tween has finished.
    private int currentInterpolationIdx;

    // Seconds spent inside the current step. Kept in double: summed in float, sixty frames of 1/60 s fall short of
    // a one-second step and it would end a frame late.
    private double timer;

    /// <summary>
    /// Appends a step and, unless it derives from <see cref="GenericInterpolation"/>, plays it to its end on
    /// <paramref name="startState"/> so that the next step appended starts where this one ends.
    /// </summary>
    public void AddInterpolation(ref TweenState startState, float duration, IInterpolation interpolation)
    {
        interpolations.Add(interpolation);
        interpolationDurations.Add(duration);

        // NOTE: the step has already taken its start values from startState; moving startState to the step's end
        // now is what lets the next factory call start from there.
        if (interpolation is not GenericInterpolation)
        {
            interpolation.Update(ref startState, 1f);
        }

        totalDuration += duration;
    }

    /// <summary>Appends a zero-length step that invokes <paramref name="callBack"/> when reached.</summary>
    public void AddCallBack(Action callBack)
    {
        interpolations.Add(new CallbackInterpolation { callBack = callBack });
        interpolationDurations.Add(0f);
    }

    /// <summary>
    /// Advances by <paramref name="deltaTime"/> seconds, writing the steps' values into <paramref name="state"/>.
    /// Every step that completes is evaluated at 1 and then told so, in order. Returns true once the last step has
    /// completed; from then on <paramref name="state"/> is left untouched.
    /// </summary>
    public bool UpdateForward(ref TweenState state, float deltaTime)
    {
        if (currentInterpolationIdx == interpolations.Count)
        {
            return true;
        }

        timer += deltaTime;
        while (true)
        {
            IInterpolation step = interpolations[currentInterpolationIdx];
            float duration = interpolationDurations[currentInterpolationIdx];

            // NOTE: reaching the duration exactly completes the step in this update.
            if (!ElapsedTime.Reaches(timer, duration))
            {
                // Rounded to float, a time just short of the end could read as the end itself; a step in play stays below 1.
                step.Update(ref state, MathF.Min((float)(timer / duration), LastBeforeEnd));
                return false;
            }

            // Reaching the end within the allowance leaves no time over, not a little less than none.
            timer = Math.Max(timer - duration, 0d);
            step.Update(ref state, 1f);

            // NOTE: the step counts as passed before its end listener runs: a callback that forces this same tween
            // to its end (a "skip the rest" callback) goes on from the next step instead of running itself again
            // without end.
            currentInterpolationIdx++;
            if (step is IEndListener endListener)
            {
                endListener.OnComplete();
            }

            // The count is read after the callback, so a step appended by it is still played.
            if (currentInterpolationIdx == interpolations.Count)
            {
                timer = 0d;
                return true;
            }
        }
    }

    /// <summary>Forgets every step and callback and the time played, as a new tween.</summary>
    internal void Clear()
    {
        interpolations.Clear();
        interpolationDurations.Clear();
        totalDuration = 0f;
        currentInterpolationIdx = 0;
        timer = 0d;
    }

    public override string ToString() =>
        "Tween(step " + currentInterpolationIdx + " of " + interpolations.Count + ", " + timer + " s in, " + totalDuration + " s total)";
}
