namespace Kavro.Ecs;

/// <summary>The queued removes of <typeparamref name="T"/> in one world.</summary>
internal sealed class RemoveOperationPool<T> : IOperationPool where T : struct, IComponent
{
    /// <summary>The records.</summary>
    internal readonly ECSDynamicArray<RemoveComponentOperation<T>> operations = new(32);

    /// <summary>Appends a record and returns its index.</summary>
    public int Add(RemoveComponentOperation<T> operation)
    {
        operations.Add() = operation;
        return operations.numberOfItems - 1;
    }

    /// <inheritdoc />
    public void UpdateBitSet(World world, EntityId entityId, int operationIdx)
    {
        if (world.IsEntityAlive(entityId))
        {
            world.entityDataList[entityId.idx].componentBitSet.ClearBit(ComponentInfo<T>.id);
        }
    }

    /// <inheritdoc />
    public void Execute(World world, EntityId entityId, int operationIdx)
    {
        // The bit-set step already did all a remove does; the archetype move dropped the value.
    }

    /// <inheritdoc />
    public void Reset()
    {
        operations.numberOfItems = 0;
    }

    public override string ToString() => "RemoveOperationPool<" + typeof(T).Name + "> " + operations.numberOfItems + " records";
}
