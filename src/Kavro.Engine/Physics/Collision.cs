using System.Numerics;

namespace Kavro.Engine.Physics;

/// <summary>A contact between two solid colliders, seen from one of them: <see cref="Collider"/> is the other one.</summary>
public readonly record struct Collision(Collider Collider, Collider ThisCollider, Vector3 Point)
{
    /// <summary>The object of the other collider.</summary>
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;
}
