using Kavro.Ecs;
using Kavro.SceneBridge;

namespace Kavro.Misc;

/// <summary>
/// Authors a <see cref="DestroyTogetherComp"/> naming another scene object: when the objects are bound, the
/// component gets that object's entity, so this object's entity goes once that one is gone.
/// </summary>
internal sealed class DestroyTogetherSerialized : SerializedComponent<DestroyTogetherComp>
{
    /// <summary>The object whose entity takes this one along; none makes this entity go in the first late step.</summary>
    public GameObjectEntity? entity;

    public override DestroyTogetherComp GetComponent()
    {
        // NOTE: the binder creates the entities of a whole batch before it sets any of them up, so a partner bound
        // in the same batch already has its entity here.
        DestroyTogetherComp value = component;
        value.entity = entity is null ? Entity.Null : entity.entity;
        return value;
    }
}
