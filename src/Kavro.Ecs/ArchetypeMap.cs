using System;
using System.Collections.Generic;

namespace Kavro.Ecs;

/// <summary>Finds a world's archetype for a bit set, creating it on first request.</summary>
internal sealed class ArchetypeMap
{
    private const int BucketCount = 128;

    /// <summary>Every archetype, in creation order.</summary>
    public readonly List<Archetype> archetypes;

    /// <summary>Chain heads; the array never grows, chains lengthen instead.</summary>
    internal readonly Node?[] buckets;

    /// <summary>The result of the previous lookup, tried first.</summary>
    internal Archetype? cachedArchetype;

    public ArchetypeMap()
    {
        archetypes = new List<Archetype>();
        buckets = new Node?[BucketCount];
    }

    /// <summary>
    /// The archetype whose bit set equals <paramref name="componentBitSet"/>; a new one (on a private copy of
    /// the bits) when there is none yet.
    /// </summary>
    public Archetype GetArchetype(BitSet componentBitSet, out bool newArchetypeGenerated)
    {
        Archetype? cached = cachedArchetype;
        if (cached != null && cached.componentBitSet.IsSame(componentBitSet))
        {
            newArchetypeGenerated = false;
            return cached;
        }

        int bucket = BucketOf(componentBitSet);
        Node? node = buckets[bucket];
        Node? last = null;
        while (node != null)
        {
            if (node.archetype.componentBitSet.IsSame(componentBitSet))
            {
                newArchetypeGenerated = false;
                cachedArchetype = node.archetype;
                return node.archetype;
            }

            last = node;
            node = node.next;
        }

        var archetype = new Archetype(componentBitSet.Clone());
        var added = new Node(archetype);
        if (last == null)
        {
            buckets[bucket] = added;
        }
        else
        {
            last.next = added;
        }

        archetypes.Add(archetype);
        newArchetypeGenerated = true;
        cachedArchetype = archetype;
        return archetype;
    }

    private static int BucketOf(BitSet componentBitSet)
    {
        int hash = HashCode.Combine(BitSet.Hash(componentBitSet));
        if (hash < 0)
        {
            // int.MinValue stays negative here, but it is a multiple of 128 and lands in bucket 0.
            hash = unchecked(-hash);
        }

        return hash % BucketCount;
    }

    public override string ToString() => "ArchetypeMap " + archetypes.Count + " archetypes";

    /// <summary>A link of a bucket's chain.</summary>
    internal sealed class Node
    {
        public readonly Archetype archetype;
        public Node? next;

        public Node(Archetype archetype)
        {
            this.archetype = archetype;
        }
    }
}
