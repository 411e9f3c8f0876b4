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
    /// the destruction is queued and the entity stays alive until the iteration ends. A handle that is no
    /// longer alive is ignored.
    /// </summary>
    public void DestroyEntity(EntityId entityId)
    {
        if (componentOperationLock > 0)
        {
            entityCommandBuffer.DestroyEntity(entityId);
            return;
        }

        // A destruction queued twice in one iteration reaches here a second time with a dead handle;
        // freeing the slot again would hand it out twice.
        if (!IsEntityAlive(entityId))
        {
            return;
        }

        ref EntityData slot = ref entityDataList[entityId.idx];
        Archetype? archetype = slot.archetype;
        if (archetype != null)
        {
            int row = slot.archetypeIdx;
            ECSDynamicArray<Entity> entities = archetype.entities;
            // A removal hook below may destroy this same entity again (a scene object destroyed at once
            // destroys its entity). By then the entity's row is no longer its own: leave the rest to the
            // destruction already under way.
            if (row >= entities.numberOfItems || entities[row].id.idx != entityId.idx)
            {
                return;
            }

            int last = entities.numberOfItems - 1;
            entities[row] = entities[last];
            entities.numberOfItems = last;
            entities[last] = default;

            IComponentPool[] pools = archetype.componentPools;
            for (int i = 0; i < pools.Length; i++)
            {
                pools[i].SwapAndRemove(row);
            }

            if (row != last)
            {
                entityDataList[entities[row].id.idx].archetypeIdx = row;
            }
        }

        entityDataList.Free(entityId.idx);
    }

    /// <summary>True when the handle's generation is its slot's current one.</summary>
    public bool IsEntityAlive(EntityId entity)
    {
        ECSDynamicArray<EntityData> items = entityDataList.items;
        return (uint)entity.idx < (uint)items.numberOfItems && items.items[entity.idx].generationId == entity.generationId;
    }
}
