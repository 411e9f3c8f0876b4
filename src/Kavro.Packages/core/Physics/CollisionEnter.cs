using System;
using Kavro.Engine;
using Kavro.Engine.Physics;

namespace Kavro.Core;

/// <summary>Passes on to its listeners each time a collider of this object begins touching another.</summary>
internal sealed class CollisionEnter : Behaviour, ICollisionListener
{
    /// <summary>Called with the event's collision; nothing happens without a listener.</summary>
    public event Action<Collision>? listener;

    void ICollisionListener.OnCollisionEnter(Collision collision) => listener?.Invoke(collision);
}
