using System;
using Kavro.Engine;
using Kavro.Engine.Physics;

namespace Kavro.Core;

/// <summary>Passes on to its listeners each time a 2D collider of this object stops touching another.</summary>
internal sealed class CollisionExit2D : Behaviour, ICollisionListener2D
{
    /// <summary>Called with the event's collision; nothing happens without a listener.</summary>
    public event Action<Collision2D>? listener;

    void ICollisionListener2D.OnCollisionExit2D(Collision2D collision) => listener?.Invoke(collision);
}
