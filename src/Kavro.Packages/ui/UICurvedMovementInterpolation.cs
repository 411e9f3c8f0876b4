using System;
using System.Numerics;
using Kavro.Tween;

namespace Kavro.UI;

/// <summary>A tween step along a cubic curve in the rectangle plane, from start through two bends to end; depth is
/// left as it is.</summary>
internal sealed class UICurvedMovementInterpolation : IInterpolation
{
    public Vector2 startPosRectWorld;

    public Vector2 endPosRectWorld;

    public Vector2 midPosRectWorld1;

    public Vector2 midPosRectWorld2;

    public void Update(ref TweenState state, float normalizedTime)
    {
        float t = Math.Clamp(normalizedTime, 0f, 1f);
        float u = 1f - t;
        Vector2 p = (startPosRectWorld * (u * u * u))
            + (midPosRectWorld1 * (3f * u * u * t))
            + (midPosRectWorld2 * (3f * u * t * t))
            + (endPosRectWorld * (t * t * t));
        state.pos.X = p.X;
        state.pos.Y = p.Y;
    }

    public override string ToString() => "UICurvedMovement(" + startPosRectWorld + " -> " + endPosRectWorld + ")";
}
