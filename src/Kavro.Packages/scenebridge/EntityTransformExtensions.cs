using Kavro.Ecs;
using Kavro.Engine;

namespace Kavro.SceneBridge;

/// <summary>Lookups from an entity to its scene transform.</summary>
public static class EntityTransformExtensions
{
    /// <summary>The transform of <paramref name="entity"/>'s <see cref="TransformComp"/>; the entity must have one.</summary>
    public static Transform GetTransform(this Entity entity) => entity.GetComponent<TransformComp>().transform;
}
