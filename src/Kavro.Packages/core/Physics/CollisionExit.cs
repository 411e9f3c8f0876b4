using System;
using Kavro.Engine;
using Kavro.Engine.Physics;

namespace Kavro.Core;

/// <summary>Passes on to its listeners each time a collider of this object stops touching another.</summary>
internal sealed class CollisionExit : Behaviour, ICollisionListener
{
    /// <summary>Called with the event's collision; nothing happens without a listener.</summary>
    public event Action<Collision>? listener;

    void ICollisionListener.OnCollisionExit(Collision collision) => listener?.Invoke(collision);
}
