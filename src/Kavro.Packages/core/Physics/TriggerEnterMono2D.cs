using System;
using Kavro.Engine;
using Kavro.Engine.Physics;

namespace Kavro.Core;

/// <summary>Passes on to its listeners each time a 2D collider enters a 2D trigger of this object.</summary>
internal sealed class TriggerEnterMono2D : Behaviour, ITriggerListener2D
{
    /// <summary>Called with the event's collider; nothing happens without a listener.</summary>
    public event Action<Collider2D>? listener;

    void ITriggerListener2D.OnTriggerEnter2D(Collider2D other) => listener?.Invoke(other);
}
