using System;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Physics;

namespace Kavro.SceneBridge;

/// <summary>Small lookups between scene objects and their entities.</summary>
public static class HelperExtensions
{
    /// <summary>
    /// The entity of the nearest <see cref="GameObjectEntity"/> on the collider's object or its ancestors (the object
    /// itself first), or <see cref="Entity.Null"/> when there is none. The handle may be dead: test
    /// <see cref="Entity.IsAlive"/> before use.
    /// </summary>
    public static Entity KavGetEntity(this Collider collider) => EntityAbove(collider);

    /// <summary>As <see cref="KavGetEntity(Collider)"/>, for a flat collider.</summary>
    public static Entity KavGetEntity(this Collider2D collider) => EntityAbove(collider);

    /// <summary>The <see cref="GameObjectEntity.entity"/> of each object, in the same order.</summary>
    public static Entity[] KavToEntityArray(this GameObjectEntity[] gameObjectEntities)
    {
        ArgumentNullException.ThrowIfNull(gameObjectEntities);
        var entities = new Entity[gameObjectEntities.Length];
        for (int i = 0; i < gameObjectEntities.Length; i++)
        {
            entities[i] = gameObjectEntities[i].entity;
        }

        return entities;
    }

    private static Entity EntityAbove(Component collider)
    {
        ArgumentNullException.ThrowIfNull(collider);

        // Inactive ancestors count too: the link belongs to the object whether or not it is shown.
        GameObjectEntity? goe = collider.GetComponentInParent<GameObjectEntity>(includeInactive: true);
        return goe is null ? Entity.Null : goe.entity;
    }
}
