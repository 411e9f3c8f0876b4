namespace Kavro.Engine.Physics;

/// <summary>
/// Marks an object that moves: its colliders, and those of its children, report contacts with the other colliders
/// of the scene once per physics step, as enter, stay and exit calls to the <see cref="ICollisionListener"/> and
/// <see cref="ITriggerListener"/> behaviours of both objects. Colliders without a body never touch each other.
/// The body has no dynamics of its own: scripts and tweens move it.
/// </summary>
public sealed class Rigidbody : Component
{
    internal override void OnAttached() => PhysicsContacts.EnsureInstalled();
}
