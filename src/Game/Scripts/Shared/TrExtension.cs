using Kavro.Ecs;
using Kavro.Engine;
using Kavro.SceneBridge;

namespace Game;

/// <summary>Lookups from transforms to entities.</summary>
public static class TrExtension
{
    /// <summary>
    /// The entity of the nearest <see cref="GameObjectEntity"/> on the transform's object or its ancestors, or
    /// <see cref="Entity.Null"/> when there is none. The handle may be dead.
    /// </summary>
    public static Entity KavGetEntity(this Transform t)
    {
        GameObjectEntity? goe = t.GameObject.GetComponentInParent<GameObjectEntity>(includeInactive: true);
        return goe is null ? Entity.Null : goe.entity;
    }
}
