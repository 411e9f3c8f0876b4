using Kavro.Ecs;
using Kavro.Engine;

namespace Kavro.SceneBridge;

/// <summary>Holds an entity on a scene object so that it can be inspected; it does nothing by itself.</summary>
internal sealed class DebugEntityMono : Behaviour
{
    public Entity entity = Entity.Null;

    public override string ToString() => IsDestroyed ? base.ToString() : base.ToString() + " " + entity;
}
