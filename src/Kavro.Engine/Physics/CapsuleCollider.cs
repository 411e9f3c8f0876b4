using System;
using System.Numerics;

namespace Kavro.Engine.Physics;

/// <summary>
/// A capsule (a cylinder with hemispherical ends) around <see cref="Center"/>, lying along the local axis
/// <see cref="Direction"/> (0 = x, 1 = y, 2 = z). <see cref="Height"/> is the full length including both ends; a
/// height below twice the radius gives a sphere. Under scale the height follows the scale of its axis and the radius
/// the larger scale of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;
    private Vector3 worldA;
    private Vector3 worldB;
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

    /// <summary>Full length along <see cref="Direction"/>, ends included (default 2).</summary>
    public float Height
    {
        get => height;
        set
        {
            height = value;
            InvalidateShape();
        }
    }

    /// <summary>The local axis the capsule lies along: 0 = x, 1 = y (default), 2 = z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule lies along axis 0 (x), 1 (y) or 2 (z).");
            }

            direction = value;
            InvalidateShape();
        }
    }

    /// <summary>World end points of the capsule's inner segment (the centres of its end spheres).</summary>
    public (Vector3 A, Vector3 B) WorldSegment
    {
        get
        {
            EnsureWorldShape();
            return (worldA, worldB);
        }
    }

    /// <summary>World radius after scale.</summary>
    public float WorldRadius
    {
        get
        {
            EnsureWorldShape();
            return worldRadius;
        }
    }

    private protected override Bounds RebuildWorldShape(in Matrix4x4 localToWorld)
    {
        int other1 = (direction + 1) % 3;
        int other2 = (direction + 2) % 3;
        worldRadius = MathF.Abs(radius) * MathF.Max(AxisScale(localToWorld, other1), AxisScale(localToWorld, other2));
        Vector3 axis = AxisVector(localToWorld, direction);
        float axisScale = axis.Length();
        Vector3 unit = axisScale > 1e-12f ? axis / axisScale : Vector3.Zero;
        float halfSegment = MathF.Max((MathF.Abs(height) * axisScale * 0.5f) - worldRadius, 0f);
        Vector3 worldCenter = Vector3.Transform(center, localToWorld);
        worldA = worldCenter - (unit * halfSegment);
        worldB = worldCenter + (unit * halfSegment);
        return Bounds.FromMinMax(Vector3.Min(worldA, worldB) - new Vector3(worldRadius), Vector3.Max(worldA, worldB) + new Vector3(worldRadius));
    }

    private protected override bool RaycastWorld(in Ray ray, float maxDistance, out float distance, out Vector3 normal) =>
        ShapeMath.RayCapsule(ray.Origin, ray.Direction, worldA, worldB, worldRadius, out distance, out normal) && distance <= maxDistance;

    private protected override bool OverlapsBox(in QueryBox box) =>
        ShapeMath.SegmentBoxDistanceSquared(box.ToLocal(worldA), box.ToLocal(worldB), box.Half) <= worldRadius * worldRadius;

    private protected override Vector3 ClosestPointWorld(Vector3 point)
    {
        Vector3 onSegment = ShapeMath.ClosestPointOnSegment(point, worldA, worldB);
        Vector3 offset = point - onSegment;
        float distance = offset.Length();
        return distance <= worldRadius ? point : onSegment + (offset * (worldRadius / distance));
    }
}
