using System;

namespace Kavro.Ecs;

public sealed partial class World
{
    /// <summary>
    /// Gives the entity <typeparamref name="T"/> with <paramref name="componentValue"/>, moving it to the
    /// matching archetype; overwrites in place when it already has one. Deferred while iterating.
    /// </summary>
    /// <exception cref="System.InvalidOperationException">The entity is not alive, or <typeparamref name="T"/> is not in the component table.</exception>
    /// <exception cref="System.ArgumentOutOfRangeException">The id names no slot in use.</exception>
    public void AddComponent<T>(EntityId entityId, T componentValue) where T : struct, IComponent
    {
        int componentId = RegisteredId<T>(entityId, OpAdd);
        ref EntityData slot = ref LiveSlot<T>(entityId, OpAdd);
        if (componentOperationLock > 0)
        {
            entityCommandBuffer.AddComponent(entityId, componentValue);
            return;
        }

        if (slot.componentBitSet.IsBitSet(componentId))
        {
            slot.archetype!.PoolOf<T>()[slot.archetypeIdx] = componentValue;
            return;
        }

        slot.componentBitSet.SetBit(componentId);
        Archetype archetype = ArchetypeAfter(slot.archetype, slot.componentBitSet, componentId, true, out bool created);
        MoveEntity(entityId, ref slot, archetype);
        archetype.PoolOf<T>().SetNewComponent(slot.archetypeIdx, componentValue);
        // NOTE: queries hear of a new archetype only once the entity and its value are in it.
        if (created)
        {
            UpdateQueries(archetype);
        }
    }

    /// <summary>Takes <typeparamref name="T"/> from the entity (its removal hook runs); nothing when absent. Deferred while iterating.</summary>
    /// <exception cref="System.InvalidOperationException">The entity is not alive, or <typeparamref name="T"/> is not in the component table.</exception>
    /// <exception cref="System.ArgumentOutOfRangeException">The id names no slot in use.</exception>
    public void RemoveComponent<T>(EntityId entityId) where T : struct, IComponent
    {
        int componentId = RegisteredId<T>(entityId, OpRemove);
        ref EntityData slot = ref LiveSlot<T>(entityId, OpRemove);
        if (componentOperationLock > 0)
        {
            entityCommandBuffer.RemoveComponent<T>(entityId);
            return;
        }

        if (!slot.componentBitSet.IsBitSet(componentId))
        {
            return;
        }

        slot.componentBitSet.ClearBit(componentId);
        Archetype archetype = ArchetypeAfter(slot.archetype, slot.componentBitSet, componentId, false, out bool created);
        MoveEntity(entityId, ref slot, archetype);
        if (created)
        {
            UpdateQueries(archetype);
        }

        RunPendingResets();
    }

    /// <summary>Whether the entity has <typeparamref name="T"/>; inside an iteration, the state before queued changes.</summary>
    /// <exception cref="System.InvalidOperationException">The entity is not alive, or <typeparamref name="T"/> is not in the component table.</exception>
    /// <exception cref="System.ArgumentOutOfRangeException">The id names no slot in use.</exception>
    public bool HasComponent<T>(EntityId entity) where T : struct, IComponent
    {
        int componentId = RegisteredId<T>(entity, OpHas);
        return LiveSlot<T>(entity, OpHas).componentBitSet.IsBitSet(componentId);
    }

    /// <summary>Reference to the entity's <typeparamref name="T"/>.</summary>
    /// <exception cref="System.InvalidOperationException">
    /// The entity is not alive, lacks <typeparamref name="T"/>, or <typeparamref name="T"/> is not in the component table.
    /// </exception>
    /// <exception cref="System.ArgumentOutOfRangeException">The id names no slot in use.</exception>
    public ref T GetComponent<T>(EntityId entity) where T : struct, IComponent
    {
        RegisteredId<T>(entity, OpGet);
        ref EntityData slot = ref LiveSlot<T>(entity, OpGet);
        ComponentPool<T>? pool = slot.archetype?.GetComponentPool<T>();
        if (pool == null)
        {
            ThrowMissingComponent(entity, slot.archetype, typeof(T));
        }

        return ref pool[slot.archetypeIdx];
    }

    /// <summary>
    /// Moves the entity's components into <paramref name="newArchetype"/> (which differs from its current
    /// one): kept components are copied, dropped ones get their removal hook, new ones get an unset row.
    /// </summary>
    public void ChangeArchetype(EntityId entityId, Archetype newArchetype)
    {
        MoveEntity(entityId, ref entityDataList[entityId.idx], newArchetype);
        RunPendingResets();
    }

    /// <summary>
    /// Moves an entity whose bits a batch of queued changes has set to the archetype of those bits; nothing
    /// when it died meanwhile or is there already (a later entry of an entity that has moved).
    /// </summary>
    internal void SettleQueued(EntityId entityId)
    {
        if (!IsEntityAlive(entityId))
        {
            return;
        }

        ref EntityData slot = ref entityDataList[entityId.idx];
        Archetype archetype = archetypeMap.GetArchetype(slot.componentBitSet, out bool created);
        if (archetype != slot.archetype)
        {
            MoveEntity(entityId, ref slot, archetype);
        }

        if (created)
        {
            UpdateQueries(archetype);
        }

        RunPendingResets();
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

    /// <summary>
    /// Gives a live entity the components whose ids are listed (those it has already stay as they are) in one
    /// move, never deferred, also not while iterating: it lands in the archetype of its old ids plus these, via
    /// <see cref="CreateArchetype"/> and <see cref="ChangeArchetype"/>. The new rows are left for the caller to
    /// fill through the archetype's pools, and no constructor or hook of theirs runs. Returns that archetype, with
    /// the entity's row in it. The scene binder binds an object's components this way.
    /// </summary>
    /// <exception cref="System.InvalidOperationException">The entity is not alive.</exception>
    /// <exception cref="System.ArgumentOutOfRangeException">The id names no slot in use.</exception>
    public Archetype BindComponents(EntityId entityId, ReadOnlySpan<int> componentIds, out int row)
    {
        BitSet bits = LiveSlot(entityId, OpBind).componentBitSet;
        for (int i = 0; i < componentIds.Length; i++)
        {
            bits.SetBit(componentIds[i]);
        }

        Archetype archetype = CreateArchetype(bits);
        if (entityDataList[entityId.idx].archetype != archetype)
        {
            ChangeArchetype(entityId, archetype);
        }

        // Read again: a removal hook run by the move may have made entities and grown the table.
        row = entityDataList[entityId.idx].archetypeIdx;
        return archetype;
    }

    // The move itself; the removal hooks of dropped components wait in their pools (see RunPendingResets).
    private void MoveEntity(EntityId entityId, ref EntityData slot, Archetype newArchetype)
    {
        Archetype? oldArchetype = slot.archetype;
        int oldIdx = slot.archetypeIdx;

        ECSDynamicArray<Entity> newEntities = newArchetype.entities;
        newEntities.Add() = new Entity(this, entityId.idx, entityId.generationId);
        slot.archetype = newArchetype;
        slot.archetypeIdx = newEntities.numberOfItems - 1;

        IPoolRows[] newPools = newArchetype.rowPools;
        if (oldArchetype == null)
        {
            for (int i = 0; i < newPools.Length; i++)
            {
                newPools[i].AddRow();
            }

            return;
        }

        // The entity list first: the entity that takes the old row must know its row before any pool moves.
        ECSDynamicArray<Entity> oldEntities = oldArchetype.entities;
        int last = oldEntities.numberOfItems - 1;
        oldEntities[oldIdx] = oldEntities[last];
        oldEntities.numberOfItems = last;
        oldEntities[last] = default;
        if (oldIdx != last)
        {
            entityDataList[oldEntities[oldIdx].id.idx].archetypeIdx = oldIdx;
        }

        // Both id lists are ascending, so one merge walk pairs kept components (moved across), finds dropped
        // ones (taken out) and new ones (given an unset row, which the caller fills).
        int[] oldIds = oldArchetype.componentIds;
        int[] newIds = newArchetype.componentIds;
        IPoolRows[] oldPools = oldArchetype.rowPools;
        int j = 0;
        int n = 0;
        while (j < oldIds.Length && n < newIds.Length)
        {
            int oldId = oldIds[j];
            int newId = newIds[n];
            if (oldId < newId)
            {
                oldPools[j].DropRow(oldIdx, this);
                j++;
            }
            else if (oldId == newId)
            {
                oldPools[j].MoveRowTo(newPools[n], oldIdx);
                j++;
                n++;
            }
            else
            {
                newPools[n].AddRow();
                n++;
            }
        }

        for (; j < oldIds.Length; j++)
        {
            oldPools[j].DropRow(oldIdx, this);
        }

        for (; n < newIds.Length; n++)
        {
            newPools[n].AddRow();
        }
    }

    /// <summary>
    /// The archetype an entity of <paramref name="from"/> (or of none) reaches by gaining or losing
    /// <paramref name="componentId"/>, whose bit <paramref name="bits"/> already shows changed. Each archetype
    /// remembers the archetypes one component away, so that entities moving back and forth between two
    /// archetypes find them without hashing their bits.
    /// </summary>
    private Archetype ArchetypeAfter(Archetype? from, BitSet bits, int componentId, bool adding, out bool created)
    {
        // While a batch lands, a hook may change an entity whose bits the batch has set but which has not
        // moved yet: its archetype then says nothing about its bits, and only the bits can be trusted.
        if (entityCommandBuffer.applying)
        {
            return archetypeMap.GetArchetype(bits, out created);
        }

        Archetype?[] edges;
        if (from == null)
        {
            edges = edgesFromNone ??= new Archetype?[ComponentIdManager.NumberOfComponents];
        }
        else if (adding)
        {
            edges = from.addEdges ??= new Archetype?[ComponentIdManager.NumberOfComponents];
        }
        else
        {
            edges = from.removeEdges ??= new Archetype?[ComponentIdManager.NumberOfComponents];
        }

        Archetype? to = edges[componentId];
        if (to != null)
        {
            created = false;
            return to;
        }

        to = archetypeMap.GetArchetype(bits, out created);
        edges[componentId] = to;
        return to;
    }
}
