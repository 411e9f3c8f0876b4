using System;
using System.Numerics;

namespace Kavro.Tween;

/// <summary>
/// Smooth scale pulses from <see cref="startScale"/> toward <see cref="endScale"/> and back, as many as
/// <see cref="numberOfShakes"/>, each smaller than the one before; with a whole number of pulses it ends where it
/// started.
/// </summary>
internal class ShakeScaleInterpolation : IInterpolation
{
    private const float Pi = 3.1415927f;

    public Vector3 startScale;

    /// <summary>The scale the first pulse would reach at full strength: the start plus the shake amount.</summary>
    public Vector3 endScale;

    public int numberOfShakes;

    public void Update(ref TweenState state, float normalizedTime)
    {
        // (1 - cos(2 pi n t)) / 2 written as a shifted sine: 0 at every pulse boundary, 1 in each pulse's middle.
        float pulse = Math.Clamp((MathF.Sin(Pi * ((2f * normalizedTime * numberOfShakes) + 1.5f)) + 1f) * 0.5f, 0f, 1f);

        // The pulse's reach shrinks linearly from the full offset to none over the step.
        Vector3 peak = endScale + ((startScale - endScale) * Math.Clamp(normalizedTime, 0f, 1f));
        state.scale = startScale + ((peak - startScale) * pulse);
    }
}
