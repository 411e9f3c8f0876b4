using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Kavro.Ecs;

/// <summary>
/// The structural changes requested while a world is iterating, applied in one batch when the outermost
/// iteration ends: destructions first, then every entity's adds and removes in request order, each entity
/// moving at most once to its final archetype.
/// </summary>
internal sealed class EntityCommandBuffer
{
    /// <summary>Add pools by component id (empty until that type's first queued add).</summary>
    internal readonly IOperationPool?[] addOperationPoolMap;

    /// <summary>Remove pools by component id (empty until that type's first queued remove).</summary>
    internal readonly IOperationPool?[] removeOperationPoolMap;

    /// <summary>Queued destructions, in request order.</summary>
    internal readonly ECSDynamicArray<EntityId> destroyedEntities;

    /// <summary>Work list of entities whose bits changed, filled while applying.</summary>
    internal readonly ECSDynamicArray<EntityId> changedEntities;

    /// <summary>Queued adds and removes, in request order.</summary>
    internal readonly ECSDynamicArray<ComponentOperation> componentOperations;

    /// <summary>The owning world.</summary>
    internal readonly World world;

    /// <summary>The pools that have held records, emptied after each batch.</summary>
    internal readonly HashSet<IOperationPool> usedOperationPools;

    /// <summary>True while a batch is being applied.</summary>
    internal bool applying;

    /// <summary>An empty buffer for <paramref name="world"/>.</summary>
    public EntityCommandBuffer(World world)
    {
        this.world = world;
        int ids = ComponentIdManager.NumberOfComponents;
        addOperationPoolMap = new IOperationPool?[ids];
        removeOperationPoolMap = new IOperationPool?[ids];
        destroyedEntities = new ECSDynamicArray<EntityId>(32);
        changedEntities = new ECSDynamicArray<EntityId>(32);
        componentOperations = new ECSDynamicArray<ComponentOperation>(1024);
        usedOperationPools = new HashSet<IOperationPool>();
    }

    /// <summary>Queues an add of <paramref name="component"/> (copied now).</summary>
    public void AddComponent<T>(EntityId entity, T component) where T : struct, IComponent
    {
        AddOperationPool<T> pool = GetAddOperationPool<T>();
        int dataIdx = pool.Add(new AddComponentOperation<T>(component));
        componentOperations.Add() = new ComponentOperation(pool, dataIdx, entity);
    }

    /// <summary>Queues a remove of <typeparamref name="T"/>.</summary>
    public void RemoveComponent<T>(EntityId entity) where T : struct, IComponent
    {
        RemoveOperationPool<T> pool = GetRemoveOperationPool<T>();
        int dataIdx = pool.Add(default);
        componentOperations.Add() = new ComponentOperation(pool, dataIdx, entity);
    }

    /// <summary>Queues a destruction.</summary>
    public void DestroyEntity(EntityId entity)
    {
        destroyedEntities.Add() = entity;
    }

    /// <summary>The queued adds of <typeparamref name="T"/>, created on first use.</summary>
    public AddOperationPool<T> GetAddOperationPool<T>() where T : struct, IComponent
    {
        int componentId = ComponentInfo<T>.id;
        IOperationPool? pool = addOperationPoolMap[componentId];
        if (pool == null)
        {
            pool = new AddOperationPool<T>();
            addOperationPoolMap[componentId] = pool;
        }

        return (AddOperationPool<T>)pool;
    }

    /// <summary>The queued removes of <typeparamref name="T"/>, created on first use.</summary>
    public RemoveOperationPool<T> GetRemoveOperationPool<T>() where T : struct, IComponent
    {
        int componentId = ComponentInfo<T>.id;
        IOperationPool? pool = removeOperationPoolMap[componentId];
        if (pool == null)
        {
            pool = new RemoveOperationPool<T>();
            removeOperationPoolMap[componentId] = pool;
        }

        return (RemoveOperationPool<T>)pool;
    }

    /// <summary>Applies every queued change and empties the buffer. Runs with the world unlocked.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void ExecuteOperations()
    {
        // NOTE: a hook run by this batch may start a pass of its own, whose end calls back here. Starting
        // the batch over at that point would apply it twice and call the hook again without end, so the
        // inner call returns and the requests of that pass are applied as a follow-up round below.
        if (applying)
        {
            return;
        }

        // Most passes queue nothing; leave before touching the pools.
        if (componentOperations.numberOfItems == 0 && destroyedEntities.numberOfItems == 0)
        {
            return;
        }

        ApplyAll();
    }

    private void ApplyAll()
    {
        applying = true;
        try
        {
            int destroyedStart = 0;
            int operationStart = 0;
            while (destroyedStart < destroyedEntities.numberOfItems || operationStart < componentOperations.numberOfItems)
            {
                int destroyedEnd = destroyedEntities.numberOfItems;
                int operationEnd = componentOperations.numberOfItems;
                ApplyRound(destroyedStart, destroyedEnd, operationStart, operationEnd);
                destroyedStart = destroyedEnd;
                operationStart = operationEnd;
            }
        }
        finally
        {
            applying = false;
            componentOperations.numberOfItems = 0;
            changedEntities.numberOfItems = 0;
            destroyedEntities.numberOfItems = 0;
            foreach (IOperationPool pool in usedOperationPools)
            {
                pool.Reset();
            }
        }
    }

    private void ApplyRound(int destroyedStart, int destroyedEnd, int operationStart, int operationEnd)
    {
        // NOTE: the order of these steps is what callers rely on: destructions win over queued adds and
        // removes; all bit changes of an entity land before it moves, so it moves once; values are written
        // only into the final archetype.
        for (int i = destroyedStart; i < destroyedEnd; i++)
        {
            world.DestroyQueued(destroyedEntities[i]);
        }

        changedEntities.numberOfItems = 0;
        for (int i = operationStart; i < operationEnd; i++)
        {
            ComponentOperation operation = componentOperations[i];
            operation.operationPool.UpdateBitSet(world, operation.entityId, operation.dataIdx);
            changedEntities.Add() = operation.entityId;
        }

        for (int i = 0; i < changedEntities.numberOfItems; i++)
        {
            world.SettleQueued(changedEntities[i]);
        }

        IOperationPool? lastPool = null;
        for (int i = operationStart; i < operationEnd; i++)
        {
            ComponentOperation operation = componentOperations[i];
            IOperationPool pool = operation.operationPool;
            pool.Execute(world, operation.entityId, operation.dataIdx);
            // Runs of one type are common; skip re-adding the pool just added.
            if (pool != lastPool)
            {
                usedOperationPools.Add(pool);
                lastPool = pool;
            }
        }
    }

    public override string ToString()
    {
        return "EntityCommandBuffer " + componentOperations.numberOfItems + " operations, "
            + destroyedEntities.numberOfItems + " destructions";
    }
}
