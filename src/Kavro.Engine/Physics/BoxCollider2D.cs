/*
 * Tests a world point by taking it into local space, and gets the world bounds by taking the
 * rectangle's corners out; no world shape is stored between calls.
 */
using System;
using System.Numerics;

namespace Kavro.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> around <see cref="Collider2D.Offset"/> in the object's local x-y plane.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Full width and height in local units (default one each).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        // The 2D point borrows the object's world z; the resulting local z is ignored.
        Vector3 world = new(worldPoint, Transform.Position.Z);
        Vector3 local = Transform.InverseTransformPoint(world);
        // A negative size counts as its absolute value, and points on the edge are inside.
        Vector2 half = Vector2.Abs(Size) * 0.5f;
        return MathF.Abs(local.X - Offset.X) <= half.X && MathF.Abs(local.Y - Offset.Y) <= half.Y;
    }

    internal override void GetWorldRect(out Vector2 min, out Vector2 max)
    {
        Vector2 half = Vector2.Abs(Size) * 0.5f;
        // Starts inverted so that the first corner replaces both limits.
        min = new Vector2(float.PositiveInfinity);
        max = new Vector2(float.NegativeInfinity);
        for (int corner = 0; corner < 4; corner++)
        {
            // Bit 0 picks the x side, bit 1 the y side: corner 2 is (-half.X, +half.Y) from the
            // offset.
            var local = new Vector3(
                Offset.X + ((corner & 1) == 0 ? -half.X : half.X),
                Offset.Y + ((corner & 2) == 0 ? -half.Y : half.Y),
                0f);
            Vector3 world = Transform.TransformPoint(local);
            var flat = new Vector2(world.X, world.Y);
            min = Vector2.Min(min, flat);
            max = Vector2.Max(max, flat);
        }
    }
}
