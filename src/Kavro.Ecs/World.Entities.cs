namespace Kavro.Ecs;

public sealed partial class World
{
    /// <summary>
    /// Creates an entity with no components (in no archetype). Never deferred, also not while iterating.
    /// </summary>
    public Entity CreateEntity()
    {
        ref EntityData slot = ref entityDataList.Add(out int idx);
        return new Entity(this, idx, slot.generationId);
    }

    /// <summary>
    /// Destroys the entity: its components leave (removal hooks run) and its slot is freed. While iterating
    /// the destruction is queued and the entity stays alive until the iteration ends.
    /// </summary>
    /// <exception cref="System.InvalidOperationException">The entity is not alive.</exception>
    /// <exception cref="System.ArgumentOutOfRangeException">The id names no slot in use.</exception>
    public void DestroyEntity(EntityId entityId)
    {
        LiveSlot(entityId, OpDestroy);
        if (componentOperationLock > 0)
        {
            entityCommandBuffer.DestroyEntity(entityId);
            return;
        }

        DestroyNow(entityId);
        RunPendingResets();
    }

    /// <summary>
    /// A queued destruction: one queued twice in the same iteration finds the entity already gone the second
    /// time, and freeing the slot again would hand it out twice.
    /// </summary>
    internal void DestroyQueued(EntityId entityId)
    {
        if (IsEntityAlive(entityId))
        {
            DestroyNow(entityId);
            RunPendingResets();
        }
    }

    /// <summary>True when the handle's generation is its slot's current one.</summary>
    public bool IsEntityAlive(EntityId entity)
    {
        ECSDynamicArray<EntityData> items = entityDataList.items;
        return (uint)entity.idx < (uint)items.numberOfItems
            && entity.generationId >= 0
            && items.items[entity.idx].generationId == entity.generationId;
    }

    // NOTE: removal hooks are not run here but queued, and run once the entity is gone and every row is
    // back in line (RunPendingResets): a hook may destroy or move other entities, also of this archetype.
    private void DestroyNow(EntityId entityId)
    {
        ref EntityData slot = ref entityDataList[entityId.idx];
        Archetype? archetype = slot.archetype;
        if (archetype != null)
        {
            int row = slot.archetypeIdx;
            ECSDynamicArray<Entity> entities = archetype.entities;
            int last = entities.numberOfItems - 1;
            entities[row] = entities[last];
            entities.numberOfItems = last;
            entities[last] = default;
            if (row != last)
            {
                entityDataList[entities[row].id.idx].archetypeIdx = row;
            }

            IPoolRows[] pools = archetype.rowPools;
            for (int i = 0; i < pools.Length; i++)
            {
                pools[i].DropRow(row, this);
            }
        }

        entityDataList.Free(entityId.idx);
    }
}
