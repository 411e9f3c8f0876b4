using System;
using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.Rendering;
using Kavro.Engine.UI;

namespace Kavro.UI;

/// <summary>
/// Conversions between screen pixels, canvas rectangles and world space, through the camera that sees the canvas
/// (none for an overlay canvas), and the canvas scaler's scale factor worked out for the current display.
/// </summary>
internal static class UIMath
{
    /// <summary>The screen point in the local coordinates of the canvas's own rectangle, as (x, y, 0).</summary>
    public static Vector3 ScreenToCanvasLocal(Canvas canvas, Vector2 screenPoint)
    {
        Vector2 local = ScreenToRectLocal(canvas, canvas.RectTransform, screenPoint);
        return new Vector3(local, 0f);
    }

    /// <summary>Where the screen point meets the plane of the canvas's rectangle, in world coordinates.</summary>
    public static Vector3 ScreenToCanvasWorld(Canvas canvas, Vector2 screenPoint) =>
        ScreenToRectWorld(canvas, canvas.RectTransform, screenPoint);

    /// <summary>The screen point in the local coordinates of <paramref name="parentRectTransform"/>.</summary>
    public static Vector2 ScreenToRectLocal(Canvas canvas, RectTransform parentRectTransform, Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(parentRectTransform, screenPoint, canvas.EffectiveCamera, out Vector2 local);
        return local;
    }

    /// <summary>Where the screen point meets the plane of <paramref name="parentRectTransform"/>, in world coordinates.</summary>
    public static Vector3 ScreenToRectWorld(Canvas canvas, RectTransform parentRectTransform, Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        RectTransformUtility.ScreenPointToWorldPointInRectangle(parentRectTransform, screenPoint, canvas.EffectiveCamera, out Vector3 world);
        return world;
    }

    /// <summary>The screen point of a world point on the canvas; the point itself when the canvas has no camera.</summary>
    public static Vector3 RectWorldToScreen(Canvas canvas, Vector3 posRectWorld)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        Camera? camera = canvas.EffectiveCamera;
        return camera is null ? posRectWorld : camera.WorldToScreenPoint(posRectWorld);
    }

    public static Vector3 RectWorldToRectLocal(RectTransform parentRectTransform, Vector2 worldPoint) =>
        parentRectTransform.InverseTransformPoint(new Vector3(worldPoint, 0f));

    public static Vector3 RectLocalToRectWorld(RectTransform parentRectTransform, Vector2 localPoint) =>
        parentRectTransform.TransformPoint(new Vector3(localPoint, 0f));

    /// <summary>
    /// Where the ray meets the plane through the rectangle's position that faces along its forward axis; the point
    /// may lie behind the ray's origin. A ray parallel to the plane gives its origin.
    /// </summary>
    public static Vector3 RaycastToCanvasPlane(Ray ray, RectTransform rectTransform)
    {
        Vector3 forward = rectTransform.Forward;
        float length = forward.Length();
        Vector3 n = length > 1e-5f ? forward / length : Vector3.Zero;
        Vector3 q = rectTransform.Position;
        float denom = Vector3.Dot(n, ray.Direction);
        float distance = IsApproximatelyZero(denom) ? 0f : (Vector3.Dot(n, q) - Vector3.Dot(n, ray.Origin)) / denom;
        return ray.GetPoint(distance);
    }

    public static Vector3 ScreenBottomLeftRectWorld(Canvas canvas, RectTransform parentRectTransform) =>
        ScreenToRectWorld(canvas, parentRectTransform, BottomLeftScreen());

    public static Vector3 ScreenTopRightRectWorld(Canvas canvas, RectTransform parentRectTransform) =>
        ScreenToRectWorld(canvas, parentRectTransform, TopRightScreen());

    public static Vector2 BottomLeftScreen() => Vector2.Zero;

    public static Vector2 TopRightScreen() => new(Screen.Width, Screen.Height);

    /// <summary>The screen's size in canvas units; without a scaler, the one on the canvas's object is used.</summary>
    public static Vector2 CalculateFullScreenPageDeltaSize(Canvas canvas, CanvasScaler? canvasScaler)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        canvasScaler ??= canvas.GameObject.GetComponent<CanvasScaler>()
            ?? throw new InvalidOperationException($"'{canvas.GameObject.Name}' has no canvas scaler.");
        float s = CalculateScaleFactor(canvas, canvasScaler);
        return new Vector2(Screen.Width / s, Screen.Height / s);
    }

    /// <summary>The factor the scaler gives the canvas for its current display size (0 for an unknown match mode).</summary>
    public static float CalculateScaleFactor(Canvas canvas, CanvasScaler canvasScaler)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(canvasScaler);
        return canvasScaler.ScreenMatchMode is ScreenMatchMode.MatchWidthOrHeight or ScreenMatchMode.Expand or ScreenMatchMode.Shrink
            ? canvasScaler.ScreenSizeScaleFactor(canvas.RenderingDisplaySize)
            : 0f;
    }

    // The engine's approximate equality of a value with zero.
    private static bool IsApproximatelyZero(float value) =>
        MathF.Abs(value) < MathF.Max(1e-6f * MathF.Abs(value), float.Epsilon * 8f);
}
