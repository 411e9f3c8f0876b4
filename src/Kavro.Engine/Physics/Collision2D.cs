using System.Numerics;

namespace Kavro.Engine.Physics;

/// <summary>A contact between two solid 2D colliders, seen from one of them: <see cref="Collider"/> is the other one.</summary>
public readonly record struct Collision2D(Collider2D Collider, Collider2D ThisCollider, Vector2 Point)
{
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;
}
