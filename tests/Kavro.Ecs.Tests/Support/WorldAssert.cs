using System.Collections.Generic;

namespace Kavro.Ecs.Tests.Support;

/// <summary>Readable views of a world's state for assertions.</summary>
internal static class WorldAssert
{
    /// <summary>The archetype the entity is in, named like "AComp,BComp", or null when it is in none.</summary>
    public static string? ArchetypeOf(Entity entity)
    {
        return entity.world!.entityDataList[entity.id.idx].archetype?.ToString();
    }

    /// <summary>Every archetype of the world by name, in creation order.</summary>
    public static List<string> Archetypes(World world)
    {
        var names = new List<string>();
        foreach (Archetype archetype in world.archetypeMap.archetypes)
        {
            names.Add(archetype.ToString());
        }

        return names;
    }

    /// <summary>The entities of an archetype, by row.</summary>
    public static List<Entity> Rows(Archetype archetype)
    {
        var rows = new List<Entity>();
        for (int i = 0; i < archetype.entities.numberOfItems; i++)
        {
            rows.Add(archetype.entities[i]);
        }

        return rows;
    }
}
