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
        archetypes = new List<Archetype>(64);
        buckets = new Node?[BucketCount];
    }

    /// <summary>
    /// Hands every empty archetype to the <see cref="ArchetypeStore"/> (marked <see cref="Archetype.handedOn"/>)
    /// and forgets it; the others stay, without their links to archetypes one component away. Returns how many
    /// were handed over.
    /// </summary>
    public int Retire()
    {
        int handed = 0;
        for (int b = 0; b < buckets.Length; b++)
        {
            Node? node = buckets[b];
            Node? last = null;
            buckets[b] = null;
            while (node != null)
            {
                Node? next = node.next;
                node.archetype.ClearEdges();
                if (node.archetype.ResetForReuse())
                {
                    node.archetype.handedOn = true;
                    ArchetypeStore.Keep(node);
                    handed++;
                }
                else
                {
                    node.next = null;
                    if (last == null)
                    {
                        buckets[b] = node;
                    }
                    else
                    {
                        last.next = node;
                    }

                    last = node;
                }

                node = next;
            }
        }

        for (int i = archetypes.Count - 1; i >= 0; i--)
        {
            if (archetypes[i].handedOn)
            {
                archetypes.RemoveAt(i);
            }
        }

        cachedArchetype = null;
        return handed;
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

        // An archetype of a retired world, over the same bits, serves as well as a new one.
        Node added = ArchetypeStore.Take(componentBitSet) ?? new Node(new Archetype(componentBitSet.Clone()));
        Archetype archetype = added.archetype;
        archetype.handedOn = false;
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
