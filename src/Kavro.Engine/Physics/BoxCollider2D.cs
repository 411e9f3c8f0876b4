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
        Vector3 world = new(worldPoint, Transform.Position.Z);
        Vector3 local = Transform.InverseTransformPoint(world);
        Vector2 half = Vector2.Abs(Size) * 0.5f;
        return MathF.Abs(local.X - Offset.X) <= half.X && MathF.Abs(local.Y - Offset.Y) <= half.Y;
    }
}
