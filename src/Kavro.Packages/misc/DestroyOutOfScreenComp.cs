using System.Numerics;
using Kavro.Ecs;

namespace Kavro.Misc;

/// <summary>Destroys the entity once a box around its transform lies wholly outside the main camera's view.</summary>
public struct DestroyOutOfScreenComp : IComponent
{
    /// <summary>Full size of the box, centred on the transform's world position.</summary>
    public Vector3 boundSize;

    public override readonly string ToString() => "DestroyOutOfScreenComp(" + boundSize + ")";
}
