namespace Kavro.Ecs;

/// <summary>
/// A world's entity slots with their generations, and the stack of freed slots (reused last freed first).
/// </summary>
internal sealed class EntityDataList
{
    /// <summary>The slots, indexed by entity idx.</summary>
    internal readonly ECSDynamicArray<EntityData> items;

    /// <summary>Freed slot indices, used as a stack.</summary>
    internal readonly ECSDynamicArray<int> freeIndices;

    /// <summary>Room for <paramref name="initCapacity"/> slots (each with its bit set ready) and <paramref name="freeIndicesInitCapacity"/> freed indices.</summary>
    public EntityDataList(int initCapacity, int freeIndicesInitCapacity)
    {
        items = new ECSDynamicArray<EntityData>(initCapacity);
        freeIndices = new ECSDynamicArray<int>(freeIndicesInitCapacity);
        // Prepared up front so that the first initCapacity entities allocate no bit set.
        for (int i = 0; i < initCapacity; i++)
        {
            items[i].componentBitSet = new BitSet(BitSetFactory.CreateComponentBitSet());
        }
    }

    /// <summary>Reference to slot <paramref name="i"/>.</summary>
    public ref EntityData this[int i] => ref items[i];

    /// <summary>Takes a slot for a new entity: the most recently freed one, else a new one at the end.</summary>
    public ref EntityData Add(out int idx)
    {
        if (freeIndices.numberOfItems == 0)
        {
            ref EntityData slot = ref items.Add();
            if (slot.componentBitSet.sets == null)
            {
                slot.componentBitSet = new BitSet(BitSetFactory.CreateComponentBitSet());
            }

            idx = items.numberOfItems - 1;
            slot.generationId = 0;
            slot.archetype = null;
            slot.archetypeIdx = -1;
            return ref slot;
        }

        freeIndices.numberOfItems--;
        idx = freeIndices[freeIndices.numberOfItems];
        ref EntityData reused = ref items[idx];
        // A freed slot holds -g - 1; negating gives g + 1, the next live generation.
        reused.generationId = -reused.generationId;
        return ref reused;
    }

    /// <summary>Frees slot <paramref name="idx"/>: its generation turns negative and its bits are cleared.</summary>
    public void Free(int idx)
    {
        freeIndices.Add() = idx;
        ref EntityData slot = ref items[idx];
        slot.generationId = ~slot.generationId;
        slot.archetype = null;
        slot.archetypeIdx = -1;
        slot.componentBitSet.ClearAll();
    }

    public override string ToString() => "EntityDataList " + items.numberOfItems + " slots, " + freeIndices.numberOfItems + " free";
}
