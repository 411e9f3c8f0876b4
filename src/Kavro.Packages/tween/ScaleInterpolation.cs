using System;
using System.Numerics;

namespace Kavro.Tween;

/// <summary>Scales from <see cref="startScale"/> to <see cref="endScale"/> along an easing curve.</summary>
internal class ScaleInterpolation : IInterpolation
{
    public Vector3 startScale;
    public Vector3 endScale;
    public required Easing.EasingFunction easing;

    public void Update(ref TweenState state, float normalizedTime)
    {
        float eased = Math.Clamp(easing(normalizedTime), 0f, 1f);
        state.scale = startScale + ((endScale - startScale) * eased);
    }
}
