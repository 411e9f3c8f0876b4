using System;
using System.Runtime.CompilerServices;

namespace Kavro.Ecs;

/// <summary>The queued adds of <typeparamref name="T"/> in one world.</summary>
internal sealed class AddOperationPool<T> : IOperationPool where T : struct, IComponent
{
    /// <summary>The records.</summary>
    internal readonly ECSDynamicArray<AddComponentOperation<T>> operations = new(32);

    /// <summary>Appends a record and returns its index.</summary>
    public int Add(AddComponentOperation<T> operation)
    {
        operations.Add() = operation;
        return operations.numberOfItems - 1;
    }

    /// <inheritdoc />
    public void UpdateBitSet(World world, EntityId entityId, int operationIdx)
    {
        if (!world.IsEntityAlive(entityId))
        {
            return;
        }

        ref BitSet bits = ref world.entityDataList[entityId.idx].componentBitSet;
        int componentId = ComponentInfo<T>.id;
        if (!bits.IsBitSet(componentId))
        {
            operations[operationIdx].newComponent = true;
            bits.SetBit(componentId);
        }
    }

    /// <inheritdoc />
    public void Execute(World world, EntityId entityId, int operationIdx)
    {
        if (!world.IsEntityAlive(entityId))
        {
            return;
        }

        ref EntityData slot = ref world.entityDataList[entityId.idx];
        // A later remove of the same batch may have cleared the bit again; then the value is never written.
        if (!slot.componentBitSet.IsBitSet(ComponentInfo<T>.id))
        {
            return;
        }

        ref AddComponentOperation<T> operation = ref operations[operationIdx];
        ComponentPool<T> pool = slot.archetype!.GetComponentPool<T>()!;
        if (operation.newComponent)
        {
            pool.SetNewComponent(slot.archetypeIdx, operation.componentValue);
        }
        else
        {
            pool[slot.archetypeIdx] = operation.componentValue;
        }
    }

    /// <inheritdoc />
    public void Reset()
    {
        // Stale values could keep engine objects reachable until overwritten.
        if (RuntimeHelpers.IsReferenceOrContainsReferences<T>())
        {
            Array.Clear(operations.items, 0, operations.numberOfItems);
        }

        operations.numberOfItems = 0;
    }

    public override string ToString() => "AddOperationPool<" + typeof(T).Name + "> " + operations.numberOfItems + " records";
}
