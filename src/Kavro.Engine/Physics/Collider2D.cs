using System.Numerics;

namespace Kavro.Engine.Physics;

/// <summary>
/// A flat collider in the object's x-y plane, for the few helpers that take one. There are no 2D queries beyond
/// <see cref="OverlapPoint"/>.
/// </summary>
public abstract class Collider2D : Component
{
    private protected Collider2D()
    {
    }

    public bool Enabled { get; set; } = true;

    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape from the object's origin, in local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>True when the world point, seen in the object's x-y plane, lies inside the shape.</summary>
    public abstract bool OverlapPoint(Vector2 worldPoint);

    /// <summary>True while the collider takes part in contacts: enabled on an object active in the hierarchy.</summary>
    internal bool IsQueryable => Enabled && RawGameObject is { ActiveInHierarchy: true };

    /// <summary>The axis-aligned box around the shape in the world's x-y plane.</summary>
    internal abstract void GetWorldRect(out Vector2 min, out Vector2 max);

    internal override void OnAttached() => PhysicsContacts.Register(this);
}
