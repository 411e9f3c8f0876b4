using System;
using Kavro.Ecs;

namespace Kavro.SceneBridge;

/// <summary>Small lookups between scene objects and their entities.</summary>
public static class HelperExtensions
{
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
}
