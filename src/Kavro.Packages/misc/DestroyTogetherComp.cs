using Kavro.Ecs;

namespace Kavro.Misc;

/// <summary>Destroys the entity once <see cref="entity"/> is no longer alive.</summary>
public struct DestroyTogetherComp : IComponent
{
    /// <summary>The entity whose death takes this one along.</summary>
    public Entity entity;

    public override readonly string ToString() => "DestroyTogetherComp(" + entity + ")";
}
