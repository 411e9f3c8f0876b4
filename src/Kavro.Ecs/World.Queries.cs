using System.Collections.Generic;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kavro.Ecs;

public sealed partial class World
{
    private const int QuickQueryBits = 6;

    // Recently found queries, at the place their mask spreads to; a miss falls back to the dictionary.
    private readonly Query?[] quickQueries = new Query?[1 << QuickQueryBits];

    private const int PassQueryBits = 6;

    // The queries of passes that add their components to a freshly started filter, by a key made of those
    // components alone (see Filter.PassKey). Queries live as long as their world and hear of every new
    // archetype themselves, so an entry never goes stale.
    private readonly PassQuery[] passQueries = new PassQuery[1 << PassQueryBits];

    /// <summary>
    /// The query of <paramref name="componentMaskRef"/>, which a pass built from a fresh filter by adding
    /// only the components that make up <paramref name="key"/>: a key that matches answers without looking at
    /// the mask.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal Query GetPassQuery(ulong key, ComponentMask componentMaskRef)
    {
        int slot = (int)((key * 0x9E3779B97F4A7C15UL) >> (64 - PassQueryBits));
        ref PassQuery entry = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(passQueries), slot);
        if (entry.key == key)
        {
            return entry.query!;
        }

        return RememberPassQuery(ref entry, key, componentMaskRef);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private Query RememberPassQuery(ref PassQuery entry, ulong key, ComponentMask componentMaskRef)
    {
        Query query = GetQuery(componentMaskRef);
        entry.key = key;
        entry.query = query;
        return query;
    }

    /// <summary>The cached query for <paramref name="componentMaskRef"/>; created (on a copy of the mask) on first use.</summary>
    public Query GetQuery(ComponentMask componentMaskRef)
    {
        // Most frames ask for the same few queries again and again: a small cache indexed by a spread of
        // the mask answers them without the dictionary's hashing.
        int quick = componentMaskRef.QuickSlot(QuickQueryBits);
        Query? query = quickQueries[quick];
        if (query != null && query.componentMask.IsSameAs(componentMaskRef))
        {
            return query;
        }

        query = FindOrCreateQuery(componentMaskRef);
        quickQueries[quick] = query;
        return query;
    }

    private Query FindOrCreateQuery(ComponentMask componentMaskRef)
    {
        if (queryMap.TryGetValue(componentMaskRef, out Query? query))
        {
            return query;
        }

        ComponentMask clone = componentMaskRef.Clone();
        query = new Query(clone);
        queries.Add(query);
        queryMap.Add(clone, query);
        List<Archetype> archetypes = archetypeMap.archetypes;
        for (int i = 0; i < archetypes.Count; i++)
        {
            if (clone.IsCompatible(archetypes[i].componentBitSet))
            {
                query.AddArchetype(archetypes[i]);
            }
        }

        return query;
    }

    /// <summary>Offers an archetype that was just created to every query, in creation order.</summary>
    public void UpdateQueries(Archetype newArchetype)
    {
        // A query made from a callback below has already found this archetype itself; do not offer it twice.
        int count = queries.Count;
        for (int i = 0; i < count; i++)
        {
            Query query = queries[i];
            if (query.componentMask.IsCompatible(newArchetype.componentBitSet))
            {
                query.AddArchetype(newArchetype);
            }
        }
    }

    private struct PassQuery
    {
        public ulong key;
        public Query? query;
    }
}
