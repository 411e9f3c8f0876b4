using System;
using Kavro.Engine;
using Kavro.Engine.Physics;

namespace Kavro.Core;

/// <summary>Passes on to its listeners each time a collider stays in a trigger of this object, once per physics step.</summary>
internal sealed class TriggerStayMono : Behaviour, ITriggerListener
{
    /// <summary>Called with the event's collider; nothing happens without a listener.</summary>
    public event Action<Collider>? listener;

    void ITriggerListener.OnTriggerStay(Collider other) => listener?.Invoke(other);
}
