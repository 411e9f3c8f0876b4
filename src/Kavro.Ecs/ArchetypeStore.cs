using System;
using System.Collections.Generic;

namespace Kavro.Ecs;

/// <summary>
/// Empty archetypes of retired worlds, with their pools, chunks and entity lists, kept for the next world made
/// on the same thread. A level's world meets most of its component mixes only as play goes on (the first swap
/// gives a car a tween, the first coupling marks a holder), and a new archetype's storage is a few kilobytes;
/// a world that takes them from here finds them ready. The world still creates each archetype at the moment it
/// first needs it, in the same order as without the store, so nothing that depends on that order changes.
/// </summary>
internal static class ArchetypeStore
{
    // Per thread, so that worlds on other threads (tests, tools) never share storage.
    [ThreadStatic]
    private static List<ArchetypeMap.Node>? kept;

    /// <summary>Keeps <paramref name="node"/>'s archetype, which is empty and reset, for a later world.</summary>
    public static void Keep(ArchetypeMap.Node node)
    {
        node.next = null;
        (kept ??= new List<ArchetypeMap.Node>(64)).Add(node);
    }

    /// <summary>A kept archetype over exactly <paramref name="bits"/>, taken out of the store; null when none.</summary>
    public static ArchetypeMap.Node? Take(BitSet bits)
    {
        List<ArchetypeMap.Node>? nodes = kept;
        if (nodes is null)
        {
            return null;
        }

        for (int i = 0; i < nodes.Count; i++)
        {
            ArchetypeMap.Node node = nodes[i];
            if (node.archetype.componentBitSet.IsSame(bits))
            {
                nodes[i] = nodes[^1];
                nodes.RemoveAt(nodes.Count - 1);
                return node;
            }
        }

        return null;
    }

    /// <summary>Forgets every kept archetype of the calling thread (the component ids they were made for may change).</summary>
    public static void Clear() => kept = null;
}
