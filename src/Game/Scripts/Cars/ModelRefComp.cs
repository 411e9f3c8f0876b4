using Kavro.Ecs;
using Kavro.Engine;

namespace Game;

/// <summary>A car's mesh root, under which the coupling anchors hang.</summary>
public struct ModelRefComp : IComponent
{
    public Transform carMeshModelTransform;

    public override readonly string ToString() => "ModelRefComp";
}
