using System;
using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.UI;
using Kavro.Tween;

namespace Kavro.UI;

/// <summary>Curved flights across a rectangle, such as currency particles flying to their counter.</summary>
internal static class UICurvedMovementExtensions
{
    // NOTE: main thread only; one buffer serves every call.
    private static readonly Vector3[] corners = new Vector3[4];

    /// <summary>
    /// Appends a flight from <paramref name="startPos"/> to <paramref name="endPos"/> whose two bends, a quarter and
    /// three quarters of the way, are pushed sideways by random amounts and kept inside the parent's rectangle.
    /// </summary>
    public static TweenRunner UIMoveCurved(this TweenRunner tweenRunner, float duration, RectTransform parentRectTransform, Vector2 startPos, Vector2 endPos)
    {
        ArgumentNullException.ThrowIfNull(tweenRunner);
        ArgumentNullException.ThrowIfNull(parentRectTransform);
        Vector2 along = endPos - startPos;
        var turned = new Vector2(-along.Y, along.X);
        float length = turned.Length();
        Vector2 side = length > 1e-5f ? turned / length : Vector2.Zero;
        parentRectTransform.GetWorldCorners(corners);
        var bottomLeft = new Vector2(corners[0].X, corners[0].Y);
        var topRight = new Vector2(corners[2].X, corners[2].Y);
        float reach = Vector2.Dot(side, topRight - bottomLeft);
        float r1 = RandomSource.Range(-reach, reach);
        float r2 = RandomSource.Range(-reach, reach);
        Vector2 low = Vector2.Min(bottomLeft, topRight);
        Vector2 high = Vector2.Max(bottomLeft, topRight);
        Vector2 mid1 = Vector2.Clamp(startPos + (along * 0.25f) + (side * r1), low, high);
        Vector2 mid2 = Vector2.Clamp(startPos + (along * 0.75f) + (side * r2), low, high);
        tweenRunner.AddInterpolation(duration, new UICurvedMovementInterpolation
        {
            startPosRectWorld = startPos,
            endPosRectWorld = endPos,
            midPosRectWorld1 = mid1,
            midPosRectWorld2 = mid2,
        });
        return tweenRunner;
    }
}
