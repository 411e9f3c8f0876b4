using System;
using System.Numerics;

namespace Kavro.Tween;

/// <summary>Moves from <see cref="startPos"/> to <see cref="endPos"/> with a hop of <see cref="jumpMovement"/> at the half.</summary>
internal class JumpInterpolation : IInterpolation
{
    public Vector3 startPos;
    public Vector3 endPos;

    /// <summary>Offset reached at the middle of the step; none at its ends.</summary>
    public Vector3 jumpMovement;

    public void Update(ref TweenState state, float normalizedTime)
    {
        // A parabola, 0 at both ends and 1 at the half, written from each end toward the middle.
        float fromEnd = normalizedTime < 0.5f ? 1f - (2f * normalizedTime) : (2f * normalizedTime) - 1f;
        float height = 1f - (fromEnd * fromEnd);
        state.pos = startPos + ((endPos - startPos) * Math.Clamp(normalizedTime, 0f, 1f)) + (jumpMovement * height);
    }
}
