using System;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kavro.Ecs;

// Every operation through a handle checks it first, in every build: a handle kept across frames may have
// died, and its slot may already belong to another entity. The checks cost a comparison or two on the
// way in; the messages are only built on the way out.
public sealed partial class World
{
    internal const string OpAdd = "add";
    internal const string OpRemove = "remove";
    internal const string OpGet = "read";
    internal const string OpHas = "look for";
    internal const string OpDestroy = "destroy";
    internal const string OpBind = "bind components to";

    /// <summary>The slot of a live handle; fails when the handle names no slot in use or a slot that moved on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref EntityData LiveSlot(EntityId entityId, string operation)
    {
        ECSDynamicArray<EntityData> slots = entityDataList.items;
        if ((uint)entityId.idx >= (uint)slots.numberOfItems)
        {
            ThrowNoSuchSlot(entityId, operation, null);
        }

        // The count never exceeds the array's length, so the index needs no second check.
        ref EntityData slot = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(slots.items), entityId.idx);

        // Free slots hold negative generations: a handle that matches one is made up, not alive.
        if (slot.generationId != entityId.generationId || entityId.generationId < 0)
        {
            ThrowNotAlive(entityId, slot.generationId, operation, null);
        }

        return ref slot;
    }

    /// <summary>As <see cref="LiveSlot(EntityId, string)"/> for an operation on <typeparamref name="T"/>, whose name the error gives.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref EntityData LiveSlot<T>(EntityId entityId, string operation) where T : struct, IComponent
    {
        ECSDynamicArray<EntityData> slots = entityDataList.items;
        if ((uint)entityId.idx >= (uint)slots.numberOfItems)
        {
            ThrowNoSuchSlot(entityId, operation, typeof(T));
        }

        ref EntityData slot = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(slots.items), entityId.idx);
        if (slot.generationId != entityId.generationId || entityId.generationId < 0)
        {
            ThrowNotAlive(entityId, slot.generationId, operation, typeof(T));
        }

        return ref slot;
    }

    /// <summary>The id of <typeparamref name="T"/>; fails when the type is not in the component table.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int RegisteredId<T>(EntityId entityId, string operation) where T : struct, IComponent
    {
        int componentId = ComponentInfo<T>.id;
        if (componentId <= 0)
        {
            ThrowNotRegistered(entityId, operation, typeof(T));
        }

        return componentId;
    }

    [DoesNotReturn]
    private void ThrowNoSuchSlot(EntityId entityId, string operation, Type? componentType)
    {
        throw new ArgumentOutOfRangeException(
            nameof(entityId),
            "Cannot " + Describe(operation, componentType) + " " + Name(entityId) + ": slot " + entityId.idx
            + " is not in use (the world has " + entityDataList.items.numberOfItems + " slots).");
    }

    [DoesNotReturn]
    private static void ThrowNotAlive(EntityId entityId, int slotGeneration, string operation, Type? componentType)
    {
        string slotState = slotGeneration < 0 ? "its slot is free" : "its slot now holds generation " + slotGeneration;
        throw new InvalidOperationException(
            "Cannot " + Describe(operation, componentType) + " " + Name(entityId) + ": the entity is not alive ("
            + slotState + ").");
    }

    [DoesNotReturn]
    private static void ThrowNotRegistered(EntityId entityId, string operation, Type componentType)
    {
        throw new InvalidOperationException(
            "Cannot " + Describe(operation, componentType) + " " + Name(entityId) + ": " + componentType.Name
            + " is not in the component table; add it to the table installed at start-up.");
    }

    [DoesNotReturn]
    private static void ThrowMissingComponent(EntityId entityId, Archetype? archetype, Type componentType)
    {
        string has = archetype == null || archetype.componentIds.Length == 0
            ? "it has no components"
            : "its archetype is " + archetype;
        throw new InvalidOperationException(
            "Cannot read " + componentType.Name + " of " + Name(entityId) + ": it has no " + componentType.Name
            + " (" + has + ").");
    }

    [DoesNotReturn]
    internal static void ThrowNoWorld(EntityId entityId, string operation, Type? componentType)
    {
        string name = entityId == Entity.Null.id ? "Entity.Null" : "Entity " + entityId.idx + "," + entityId.generationId + " (no world)";
        throw new InvalidOperationException(
            "Cannot " + Describe(operation, componentType) + " " + name + ": the handle belongs to no world.");
    }

    private static string Name(EntityId entityId) => "Entity " + entityId.idx + "," + entityId.generationId;

    // "add BComp to", "remove BComp from", "read BComp of", "look for BComp on", "destroy".
    private static string Describe(string operation, Type? componentType)
    {
        if (componentType == null)
        {
            return operation;
        }

        string joint = operation switch
        {
            OpAdd => " to",
            OpRemove => " from",
            OpHas => " on",
            _ => " of",
        };
        return operation + " " + componentType.Name + joint;
    }
}
