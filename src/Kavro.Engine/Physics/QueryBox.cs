using System;
using System.Numerics;

namespace Kavro.Engine.Physics;

/// <summary>An oriented box of an overlap query, with the values every collider test needs worked out once.</summary>
internal readonly struct QueryBox
{
    public QueryBox(Vector3 center, Vector3 halfExtents, Quaternion orientation)
    {
        Center = center;
        Half = Vector3.Abs(halfExtents);
        Rotation = orientation.LengthSquared() > 1e-12f ? Quaternion.Normalize(orientation) : Quaternion.Identity;
        InverseRotation = Quaternion.Conjugate(Rotation);
        Edge0 = Vector3.Transform(new Vector3(Half.X, 0f, 0f), Rotation);
        Edge1 = Vector3.Transform(new Vector3(0f, Half.Y, 0f), Rotation);
        Edge2 = Vector3.Transform(new Vector3(0f, 0f, Half.Z), Rotation);
        var extents = new Vector3(
            MathF.Abs(Edge0.X) + MathF.Abs(Edge1.X) + MathF.Abs(Edge2.X),
            MathF.Abs(Edge0.Y) + MathF.Abs(Edge1.Y) + MathF.Abs(Edge2.Y),
            MathF.Abs(Edge0.Z) + MathF.Abs(Edge1.Z) + MathF.Abs(Edge2.Z));
        WorldBounds = new Bounds { Center = center, Extents = extents };
    }

    public Vector3 Center { get; }

    public Vector3 Half { get; }

    public Quaternion Rotation { get; }

    public Quaternion InverseRotation { get; }

    /// <summary>Half-edge vectors along the box's own x, y and z axes.</summary>
    public Vector3 Edge0 { get; }

    public Vector3 Edge1 { get; }

    public Vector3 Edge2 { get; }

    public Bounds WorldBounds { get; }

    /// <summary>A world point in the box's own frame (centre at the origin, axes aligned).</summary>
    public Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - Center, InverseRotation);
}
