using System;
using System.Numerics;

namespace Kavro.Input;

/// <summary>
/// Classifies a fast finger movement into one of four directions. Kept by its user and fed one finger record per
/// frame with <see cref="DetectSwipe"/>; a movement counts as a swipe when, within one frame, it exceeds
/// <see cref="thresholdInInch"/> along one axis.
/// </summary>
internal struct SwipeDetector
{
    /// <summary>Movement within one frame, in inches along one axis, that counts as a swipe.</summary>
    public float thresholdInInch;

    /// <summary>Report at most one swipe per press.</summary>
    public bool detectSwipeOnce;

    /// <summary>A swipe was already reported for the current press (with <see cref="detectSwipeOnce"/>).</summary>
    public bool done;

    /// <summary>The last direction reported (without <see cref="detectSwipeOnce"/>).</summary>
    public SwipeDirection lastSwipeDirection;

    public static SwipeDetector New(bool detectSwipeOnce, float thresholdInInch) => new()
    {
        detectSwipeOnce = detectSwipeOnce,
        thresholdInInch = thresholdInInch,
        done = false,
        lastSwipeDirection = SwipeDirection.None,
    };

    /// <summary>
    /// The direction of this frame's swipe of <paramref name="finger"/>, or <see cref="SwipeDirection.None"/>. A press
    /// that started over the interface never swipes. Without <see cref="detectSwipeOnce"/>, a swipe in the same
    /// direction as the last one reported is not reported again, also across presses.
    /// </summary>
    public SwipeDirection DetectSwipe(ref Finger finger)
    {
        if (finger.downThisFrame && !finger.onUI)
        {
            done = false;
        }

        if (!finger.down || finger.inputStartedOnUI || done)
        {
            return SwipeDirection.None;
        }

        Vector2 d = finger.DeltaInch();
        float absX = MathF.Abs(d.X);
        float absY = MathF.Abs(d.Y);
        if (!(absX > thresholdInInch) && !(absY > thresholdInInch))
        {
            return SwipeDirection.None;
        }

        if (detectSwipeOnce)
        {
            done = true;
        }

        SwipeDirection direction = absX > absY
            ? (d.X < 0f ? SwipeDirection.Left : SwipeDirection.Right)
            : (d.Y < 0f ? SwipeDirection.Down : SwipeDirection.Up);
        if (detectSwipeOnce)
        {
            return direction;
        }

        if (direction == lastSwipeDirection)
        {
            return SwipeDirection.None;
        }

        lastSwipeDirection = direction;
        return direction;
    }

    public override readonly string ToString() =>
        "SwipeDetector(" + thresholdInInch + " in" + (detectSwipeOnce ? ", once" : "") + (done ? ", done" : "") + ", last " + lastSwipeDirection + ")";
}
