using System;

namespace Kavro.Ecs;

/// <summary>
/// What one kind of pass over a query reads of each of the query's archetypes, found once instead of on every
/// pass: the archetype's entity list, the row storage of each component the pass hands to its callback, and
/// the tag's row storage when the archetype has tags. Each of these objects stays the same for its
/// archetype's whole life (only the arrays inside them are replaced as they grow, and a pass reads those when
/// it reaches the archetype), so nothing here goes stale: the list only grows, in step with the query's own
/// list of archetypes.
/// </summary>
internal sealed class PassColumns
{
    /// <summary>The component ids the pass reads, packed as the pass key packs them (0 for none).</summary>
    internal readonly ulong key;

    /// <summary>One entry per archetype of the query, in the query's order; entries past <see cref="count"/> are unused.</summary>
    internal ArchetypeColumns[] archetypes;

    /// <summary>Entries in use; always the query's archetype count.</summary>
    internal int count;

    /// <summary>The query's other kinds of pass.</summary>
    internal PassColumns? next;

    private readonly int[] ids;

    /// <summary>Columns for the pass that reads the components packed in <paramref name="key"/>, over <paramref name="query"/>'s archetypes so far.</summary>
    internal PassColumns(ulong key, Query query)
    {
        this.key = key;
        ids = Unpack(key);
        archetypes = new ArchetypeColumns[Math.Max(4, query.archetypes.Count)];
        for (int k = 0; k < query.archetypes.Count; k++)
        {
            Add(query.archetypes[k]);
        }
    }

    /// <summary>Appends the entry of an archetype the query has just gained.</summary>
    internal void Add(Archetype archetype)
    {
        if (count == archetypes.Length)
        {
            // A pass running now keeps the array it started with; its entries are copied, not changed.
            Array.Resize(ref archetypes, count * 2);
        }

        ref ArchetypeColumns entry = ref archetypes[count];
        entry.entities = archetype.entities;
        entry.rows1 = ids.Length > 0 ? RowsOf(archetype, ids[0]) : null;
        entry.rows2 = ids.Length > 1 ? RowsOf(archetype, ids[1]) : null;
        entry.rows3 = ids.Length > 2 ? RowsOf(archetype, ids[2]) : null;
        entry.tags = (ECSChunkArray<TagComp>?)RowsOrNone(archetype, ComponentInfo<TagComp>.id);
        count++;
    }

    private static object RowsOf(Archetype archetype, int componentId)
        => RowsOrNone(archetype, componentId)
            ?? throw new InvalidOperationException("Archetype " + archetype + " has no " + ComponentIdManager.GetComponentNames([componentId]) + ".");

    private static object? RowsOrNone(Archetype archetype, int componentId)
    {
        int[] componentIds = archetype.componentIds;
        for (int i = 0; i < componentIds.Length; i++)
        {
            if (componentIds[i] == componentId)
            {
                return archetype.rowPools[i].Rows;
            }
        }

        return null;
    }

    // The key holds up to three ids, each plus one, in 20-bit fields from the low end; an empty field ends it.
    private static int[] Unpack(ulong key)
    {
        int n = 0;
        while (n < 3 && ((key >> (20 * n)) & 0xFFFFF) != 0)
        {
            n++;
        }

        int[] unpacked = new int[n];
        for (int i = 0; i < n; i++)
        {
            unpacked[i] = (int)((key >> (20 * i)) & 0xFFFFF) - 1;
        }

        return unpacked;
    }
}

/// <summary>What a pass reads of one archetype: see <see cref="PassColumns"/>.</summary>
internal struct ArchetypeColumns
{
    /// <summary>The archetype's entities, by row.</summary>
    internal ECSDynamicArray<Entity> entities;

    /// <summary>The row storage (an <see cref="ECSChunkArray{T}"/>) of the pass's first, second and third component.</summary>
    internal object? rows1;

    internal object? rows2;

    internal object? rows3;

    /// <summary>The tags' row storage, or none when the archetype has no tags.</summary>
    internal ECSChunkArray<TagComp>? tags;
}
