using System;
using System.Numerics;

namespace Kavro.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;
    private Vector3 worldCenter;
    private Vector3 edge0;
    private Vector3 edge1;
    private Vector3 edge2;
    private Matrix4x4 localToWorld;
    private Matrix4x4 worldToLocal;
    private Matrix4x4 normalMatrix;
    private bool invertible;

    // The inverse is needed only by ray casts, so it is worked out on the first one after the shape moved.
    private bool inverseValid;

    /// <summary>Centre of the box in local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            InvalidateShape();
        }
    }

    /// <summary>Full size of the box along the local axes (default one unit each).</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            InvalidateShape();
        }
    }

    private protected override Bounds RebuildWorldShape(in Matrix4x4 localToWorld)
    {
        Vector3 half = Vector3.Abs(size) * 0.5f;
        worldCenter = Vector3.Transform(center, localToWorld);
        edge0 = AxisVector(localToWorld, 0) * half.X;
        edge1 = AxisVector(localToWorld, 1) * half.Y;
        edge2 = AxisVector(localToWorld, 2) * half.Z;
        this.localToWorld = localToWorld;
        inverseValid = false;
        var extents = new Vector3(
            MathF.Abs(edge0.X) + MathF.Abs(edge1.X) + MathF.Abs(edge2.X),
            MathF.Abs(edge0.Y) + MathF.Abs(edge1.Y) + MathF.Abs(edge2.Y),
            MathF.Abs(edge0.Z) + MathF.Abs(edge1.Z) + MathF.Abs(edge2.Z));
        return new Bounds { Center = worldCenter, Extents = extents };
    }

    private protected override bool RaycastWorld(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (!inverseValid)
        {
            invertible = Matrix4x4.Invert(localToWorld, out worldToLocal);
            normalMatrix = Matrix4x4.Transpose(worldToLocal);
            inverseValid = true;
        }

        if (!invertible)
        {
            return false;
        }

        // In local space the box is axis aligned; the ray parameter stays the world distance because the local
        // direction is the transformed unit direction, not renormalized.
        Vector3 localOrigin = Vector3.Transform(ray.Origin, worldToLocal);
        Vector3 localDirection = Vector3.TransformNormal(ray.Direction, worldToLocal);
        Vector3 half = Vector3.Abs(size) * 0.5f;
        if (!ShapeMath.RayAabb(localOrigin, localDirection, center - half, center + half, maxDistance, out distance, out int axis, out float side))
        {
            return false;
        }

        Vector3 localNormal = default;
        localNormal[axis] = side;
        normal = MathEx.NormalizeOrZero(Vector3.TransformNormal(localNormal, normalMatrix));
        return true;
    }

    private protected override bool OverlapsBox(in QueryBox box) =>
        ShapeMath.ParallelepipedsOverlap(worldCenter, edge0, edge1, edge2, box.Center, box.Edge0, box.Edge1, box.Edge2);

    private protected override Vector3 ClosestPointWorld(Vector3 point)
    {
        // Exact for rotated and scaled boxes; a box sheared by a rotated parent under uneven scale is approximated.
        Vector3 offset = point - worldCenter;
        return worldCenter + ClampOnEdge(offset, edge0) + ClampOnEdge(offset, edge1) + ClampOnEdge(offset, edge2);
    }

    private static Vector3 ClampOnEdge(Vector3 offset, Vector3 halfEdge)
    {
        float length = halfEdge.Length();
        if (length < 1e-12f)
        {
            return Vector3.Zero;
        }

        Vector3 axis = halfEdge / length;
        return axis * Math.Clamp(Vector3.Dot(offset, axis), -length, length);
    }
}
