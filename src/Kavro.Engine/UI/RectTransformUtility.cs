using System;
using System.Numerics;
using Kavro.Engine.Rendering;

namespace Kavro.Engine.UI;

/// <summary>
/// Conversions between screen pixels and interface rectangles. They look along the screen's depth axis, which is
/// how overlay canvases are seen (their world units are screen pixels); rectangles may be rotated or scaled.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>Where the screen point meets the rectangle's plane, in world coordinates; false when the plane is
    /// seen edge-on.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.SyncUpwards();
        Matrix4x4 toWorld = rect.LocalToWorld;
        Vector3 origin = toWorld.Translation;
        Vector3 normal = Vector3.TransformNormal(Vector3.UnitZ, toWorld);
        float lengthSquared = normal.LengthSquared();
        var rayOrigin = new Vector3(screenPoint.X, screenPoint.Y, 0f);
        float denominator = normal.Z;
        if (lengthSquared < 1e-12f || MathF.Abs(denominator) < 1e-6f * MathF.Sqrt(lengthSquared))
        {
            worldPoint = rayOrigin;
            return false;
        }

        // The ray runs along +z through the screen point; the plane may lie in front of or behind z = 0.
        float distance = Vector3.Dot(normal, origin - rayOrigin) / denominator;
        worldPoint = rayOrigin + new Vector3(0f, 0f, distance);
        return true;
    }

    /// <summary>Where the ray of <paramref name="camera"/> through the screen point meets the rectangle's plane, in
    /// world coordinates (without a camera: as an overlay canvas sees it); false when the plane is seen edge-on.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        if (camera is null)
        {
            return ScreenPointToWorldPointInRectangle(rect, screenPoint, out worldPoint);
        }

        ArgumentNullException.ThrowIfNull(rect);
        rect.SyncUpwards();
        Matrix4x4 toWorld = rect.LocalToWorld;
        Vector3 normal = Vector3.TransformNormal(Vector3.UnitZ, toWorld);
        Ray ray = camera.ScreenPointToRay(screenPoint);
        float denominator = Vector3.Dot(normal, ray.Direction);
        float lengthSquared = normal.LengthSquared() * ray.Direction.LengthSquared();
        if (lengthSquared < 1e-12f || MathF.Abs(denominator) < 1e-6f * MathF.Sqrt(lengthSquared))
        {
            worldPoint = ray.Origin;
            return false;
        }

        float distance = Vector3.Dot(normal, toWorld.Translation - ray.Origin) / denominator;
        worldPoint = ray.Origin + (ray.Direction * distance);
        return true;
    }

    /// <summary>The screen point in the rectangle's local coordinates as <paramref name="camera"/> sees it (none for
    /// an overlay canvas); false when the rectangle's plane is seen edge-on.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out Vector3 world))
        {
            localPoint = Vector2.Zero;
            return false;
        }

        Vector3 local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>The screen point of a world point as <paramref name="camera"/> sees it; without a camera, its x and y
    /// (an overlay canvas).</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera is null)
        {
            return WorldToScreenPoint(worldPoint);
        }

        Vector3 screen = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>The screen point in the rectangle's local coordinates (the pivot at the origin); false when the
    /// rectangle's plane is seen edge-on.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, out Vector3 world))
        {
            localPoint = Vector2.Zero;
            return false;
        }

        Vector3 local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>True when the screen point, as <paramref name="camera"/> sees it (none for an overlay canvas), falls
    /// inside the rectangle, edges included.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out Vector2 local) && rect.Rect.Contains(local);

    /// <summary>True when the screen point falls inside the rectangle, edges included.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out Vector2 local) && rect.Rect.Contains(local);

    /// <summary>The screen point of a world point on an overlay canvas (its x and y).</summary>
    public static Vector2 WorldToScreenPoint(Vector3 worldPoint) => new(worldPoint.X, worldPoint.Y);
}
