using System;
using Kavro.Engine;
using Kavro.Engine.Physics;

namespace Kavro.Core;

/// <summary>Passes on to its listeners each time a collider enters a trigger of this object (or this object's collider enters a trigger).</summary>
internal sealed class TriggerEnterMono : Behaviour, ITriggerListener
{
    /// <summary>Called with the event's collider; nothing happens without a listener.</summary>
    public event Action<Collider>? listener;

    void ITriggerListener.OnTriggerEnter(Collider other) => listener?.Invoke(other);
}
