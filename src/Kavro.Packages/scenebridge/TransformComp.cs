using Kavro.Ecs;
using Kavro.Engine;

namespace Kavro.SceneBridge;

/// <summary>The scene transform of an entity bound to a scene object.</summary>
public struct TransformComp : IComponent
{
    public Transform transform;

    public override readonly string ToString() => "TransformComp(" + (transform is null ? "none" : transform.ToString()) + ")";
}
