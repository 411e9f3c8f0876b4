namespace Kavro.Engine.Physics;

/// <summary>The flat counterpart of <see cref="Rigidbody"/>: the 2D colliders of the object and its children report
/// contacts with the other 2D colliders, to <see cref="ICollisionListener2D"/> and <see cref="ITriggerListener2D"/>.</summary>
public sealed class Rigidbody2D : Component
{
    internal override void OnAttached() => PhysicsContacts.EnsureInstalled();
}
