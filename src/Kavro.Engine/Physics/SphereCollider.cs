/*
 * Keeps a sphere's centre and radius in local space, derives a world-space sphere from them on
 * rebuild, and answers ray, box-overlap and closest-point queries from that cached world sphere
 * alone.
 */
using System;
using System.Numerics;

namespace Kavro.Engine.Physics;

/// <summary>
/// A sphere of <see cref="Radius"/> around <see cref="Center"/> (local space). It stays a sphere under uneven
/// scale: the radius grows with the largest scale of the three axes.
/// </summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    /// <summary>
    /// Written only by RebuildWorldShape, so the queries read stale values until it runs after a
    /// change.
    /// </summary>
    private Vector3 worldCenter;
    private float worldRadius;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            InvalidateShape();
        }
    }

    /// <summary>Radius in local units (default 0.5).</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            InvalidateShape();
        }
    }

    private protected override Bounds RebuildWorldShape(in Matrix4x4 localToWorld)
    {
        worldCenter = Vector3.Transform(center, localToWorld);
        float scale = MathF.Max(AxisScale(localToWorld, 0), MathF.Max(AxisScale(localToWorld, 1), AxisScale(localToWorld, 2)));
        // A negative radius acts as its positive: -0.5 with axis scales 1, 2 and 3 gives 1.5.
        worldRadius = MathF.Abs(radius) * scale;
        return new Bounds { Center = worldCenter, Extents = new Vector3(worldRadius) };
    }

    private protected override bool RaycastWorld(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        normal = default;
        // Starting inside or on the surface is a miss; a hit beyond maxDistance returns false with
        // distance still set.
        if (!ShapeMath.RaySphere(ray.Origin, ray.Direction, worldCenter, worldRadius, out distance) || distance > maxDistance)
        {
            return false;
        }

        normal = MathEx.NormalizeOrZero(ray.GetPoint(distance) - worldCenter);
        return true;
    }

    /// <summary>
    /// Rotating into the box's frame preserves lengths, so the world radius still applies; touching
    /// counts as overlap.
    /// </summary>
    private protected override bool OverlapsBox(in QueryBox box) =>
        ShapeMath.PointBoxDistanceSquared(box.ToLocal(worldCenter), box.Half) <= worldRadius * worldRadius;

    private protected override Vector3 ClosestPointWorld(Vector3 point)
    {
        Vector3 offset = point - worldCenter;
        float distance = offset.Length();
        // Points inside return unchanged, which also avoids dividing by zero at the centre.
        return distance <= worldRadius ? point : worldCenter + (offset * (worldRadius / distance));
    }
}
