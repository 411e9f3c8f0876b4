using System;
using System.Collections.Generic;

namespace Kavro.Ecs;

/// <summary>
/// All entities of one level: the entity slots, the archetypes that store their components, the cached
/// queries, the buffer of deferred structural changes and the injected shared objects.
/// </summary>
public sealed partial class World
{
    /// <summary>When on, filters record where they were built and queries keep a list of those places.</summary>
    public static bool EnableDebug;

    /// <summary>The entity slots.</summary>
    internal readonly EntityDataList entityDataList;

    /// <summary>The archetypes.</summary>
    internal readonly ArchetypeMap archetypeMap;

    /// <summary>Every query, in creation order.</summary>
    internal readonly List<Query> queries;

    /// <summary>The query of each distinct mask.</summary>
    internal readonly Dictionary<ComponentMask, Query> queryMap;

    /// <summary>Structural changes requested while iterating.</summary>
    internal readonly EntityCommandBuffer entityCommandBuffer;

    /// <summary>Shared objects by the type they were injected under.</summary>
    internal readonly Dictionary<Type, object> injections;

    // The archetype an entity in no archetype reaches by gaining each component id.
    private Archetype?[]? edgesFromNone;

    /// <param name="entityCapacity">Slots prepared up front; not a limit, the table doubles when full.</param>
    public World(int entityCapacity)
    {
        queryMap = new Dictionary<ComponentMask, Query>();
        injections = new Dictionary<Type, object>();
        entityDataList = new EntityDataList(entityCapacity, entityCapacity / 4);
        archetypeMap = new ArchetypeMap();
        queries = new List<Query>();
        entityCommandBuffer = new EntityCommandBuffer(this);
        ComponentIdManager.Init();
    }

    /// <summary>
    /// Gives the storage of every archetype that holds no entity (its pools, their chunks and its entity list) to
    /// the next world made on this thread, which takes an archetype from there when it first needs one over the
    /// same components. Call it once the world is done with, after its entities are destroyed (a level's world
    /// once its scene is gone). The world stays usable: it makes such archetypes again if it needs them, and
    /// its entities that are still alive keep theirs. Returns how many archetypes were handed on.
    /// </summary>
    public int Retire()
    {
        if (componentOperationLock > 0)
        {
            throw new InvalidOperationException("A world cannot be retired while it iterates.");
        }

        int handed = archetypeMap.Retire();
        if (edgesFromNone is not null)
        {
            Array.Clear(edgesFromNone);
        }

        for (int q = 0; q < queries.Count; q++)
        {
            queries[q].DropHandedOn();
        }

        return handed;
    }

    /// <summary>Nesting depth of running iterations; structural changes are deferred while it is above 0.</summary>
    public int componentOperationLock { get; private set; }

    public override string ToString()
    {
        return "World " + (entityDataList.items.numberOfItems - entityDataList.freeIndices.numberOfItems) + " entities, "
            + archetypeMap.archetypes.Count + " archetypes, " + queries.Count + " queries";
    }
}
