namespace Kavro.Ecs;

public sealed partial class World
{
    /// <summary>
    /// Gives the entity <typeparamref name="T"/> with <paramref name="componentValue"/>, moving it to the
    /// matching archetype; overwrites in place when it already has one. Deferred while iterating.
    /// </summary>
    public void AddComponent<T>(EntityId entityId, T componentValue) where T : struct, IComponent
    {
        if (componentOperationLock > 0)
        {
            entityCommandBuffer.AddComponent(entityId, componentValue);
            return;
        }

        ref EntityData slot = ref entityDataList[entityId.idx];
        int componentId = ComponentInfo<T>.id;
        if (slot.componentBitSet.IsBitSet(componentId))
        {
            slot.archetype!.GetComponentPool<T>()![slot.archetypeIdx] = componentValue;
            return;
        }

        slot.componentBitSet.SetBit(componentId);
        Archetype archetype = archetypeMap.GetArchetype(slot.componentBitSet, out bool created);
        ChangeArchetype(entityId, archetype);
        archetype.GetComponentPool<T>()!.SetNewComponent(slot.archetypeIdx, componentValue);
        // NOTE: queries hear of a new archetype only once the entity and its value are in it.
        if (created)
        {
            UpdateQueries(archetype);
        }
    }

    /// <summary>Takes <typeparamref name="T"/> from the entity (its removal hook runs); nothing when absent. Deferred while iterating.</summary>
    public void RemoveComponent<T>(EntityId entityId) where T : struct, IComponent
    {
        if (componentOperationLock > 0)
        {
            entityCommandBuffer.RemoveComponent<T>(entityId);
            return;
        }

        ref EntityData slot = ref entityDataList[entityId.idx];
        int componentId = ComponentInfo<T>.id;
        if (!slot.componentBitSet.IsBitSet(componentId))
        {
            return;
        }

        slot.componentBitSet.ClearBit(componentId);
        Archetype archetype = archetypeMap.GetArchetype(slot.componentBitSet, out bool created);
        ChangeArchetype(entityId, archetype);
        if (created)
        {
            UpdateQueries(archetype);
        }
    }

    /// <summary>Whether the entity has <typeparamref name="T"/>; inside an iteration, the state before queued changes.</summary>
    public bool HasComponent<T>(EntityId entity) where T : struct, IComponent
    {
        return entityDataList[entity.idx].componentBitSet.IsBitSet(ComponentInfo<T>.id);
    }

    /// <summary>Reference to the entity's <typeparamref name="T"/>; the entity must have it.</summary>
    public ref T GetComponent<T>(EntityId entity) where T : struct, IComponent
    {
        ref EntityData slot = ref entityDataList[entity.idx];
        return ref slot.archetype!.GetComponentPool<T>()![slot.archetypeIdx];
    }

    /// <summary>
    /// Moves the entity's components into <paramref name="newArchetype"/> (which differs from its current
    /// one): kept components are copied, dropped ones get their removal hook, new ones get an unset row.
    /// </summary>
    public void ChangeArchetype(EntityId entityId, Archetype newArchetype)
    {
        ref EntityData slot = ref entityDataList[entityId.idx];
        Archetype? oldArchetype = slot.archetype;
        int oldIdx = slot.archetypeIdx;

        ECSDynamicArray<Entity> newEntities = newArchetype.entities;
        newEntities.Add() = new Entity(this, entityId.idx, entityId.generationId);
        int newIdx = newEntities.numberOfItems - 1;
        slot.archetype = newArchetype;
        slot.archetypeIdx = newIdx;

        IComponentPool[] newPools = newArchetype.componentPools;
        for (int i = 0; i < newPools.Length; i++)
        {
            newPools[i].AddComponent();
        }

        if (oldArchetype == null)
        {
            return;
        }

        // Both id lists are ascending, so one merge walk pairs kept components and finds dropped ones.
        int[] oldIds = oldArchetype.componentIds;
        int[] newIds = newArchetype.componentIds;
        IComponentPool[] oldPools = oldArchetype.componentPools;
        int j = 0;
        int n = 0;
        while (j < oldIds.Length && n < newIds.Length)
        {
            int oldId = oldIds[j];
            int newId = newIds[n];
            if (oldId < newId)
            {
                oldPools[j].SwapAndRemove(oldIdx);
                j++;
            }
            else if (oldId == newId)
            {
                newPools[n].CopyComponentData(oldPools[j], oldIdx, newIdx);
                oldPools[j].SwapAndRemoveComponentMoved(oldIdx);
                j++;
                n++;
            }
            else
            {
                n++;
            }
        }

        for (; j < oldIds.Length; j++)
        {
            oldPools[j].SwapAndRemove(oldIdx);
        }

        ECSDynamicArray<Entity> oldEntities = oldArchetype.entities;
        int last = oldEntities.numberOfItems - 1;
        oldEntities[oldIdx] = oldEntities[last];
        oldEntities.numberOfItems = last;
        oldEntities[last] = default;
        if (oldIdx != last)
        {
            entityDataList[oldEntities[oldIdx].id.idx].archetypeIdx = oldIdx;
        }
    }

    /// <summary>The archetype for <paramref name="componentBitSet"/>, created (and offered to the queries) if new.</summary>
    public Archetype CreateArchetype(BitSet componentBitSet)
    {
        Archetype archetype = archetypeMap.GetArchetype(componentBitSet, out bool created);
        if (created)
        {
            UpdateQueries(archetype);
        }

        return archetype;
    }
}
