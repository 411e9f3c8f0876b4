using System;
using Kavro.Engine;
using Kavro.Engine.Physics;

namespace Kavro.Core;

/// <summary>Passes on to its listeners each time a collider leaves a trigger of this object.</summary>
internal sealed class TriggerExitMono : Behaviour, ITriggerListener
{
    /// <summary>Called with the event's collider; nothing happens without a listener.</summary>
    public event Action<Collider>? listener;

    void ITriggerListener.OnTriggerExit(Collider other) => listener?.Invoke(other);
}
