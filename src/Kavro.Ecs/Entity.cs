using System;
using System.Runtime.CompilerServices;

namespace Kavro.Ecs;

/// <summary>
/// A value handle of an entity: its id and its world. Handles own nothing; a handle kept across frames is
/// tested with <see cref="IsAlive"/> before use.
/// </summary>
public readonly struct Entity : IEquatable<Entity>
{
    /// <summary>The handle that means no entity.</summary>
    public static readonly Entity Null = new(null, -1, -1);

    /// <summary>Slot and generation.</summary>
    public readonly EntityId id;

    /// <summary>The owning world, or none.</summary>
    public readonly World? world;

    /// <summary>A handle to slot <paramref name="idx"/> at <paramref name="generationId"/> in <paramref name="world"/>.</summary>
    public Entity(World? world, int idx, int generationId)
    {
        this.world = world;
        id = new EntityId(idx, generationId);
    }

    /// <summary>False without a world; otherwise whether the handle's generation is its slot's.</summary>
    public bool IsAlive() => world != null && world.IsEntityAlive(id);

    /// <summary>Adds or overwrites <typeparamref name="T"/>; deferred while the world iterates.</summary>
    /// <exception cref="InvalidOperationException">The entity is not alive (or the handle has no world).</exception>
    public void AddComponent<T>(T componentValue) where T : struct, IComponent => Owner<T>(World.OpAdd).AddComponent(id, componentValue);

    /// <summary>Removes <typeparamref name="T"/> if present; deferred while the world iterates.</summary>
    /// <exception cref="InvalidOperationException">The entity is not alive (or the handle has no world).</exception>
    public void RemoveComponent<T>() where T : struct, IComponent => Owner<T>(World.OpRemove).RemoveComponent<T>(id);

    /// <summary>Reference to the entity's <typeparamref name="T"/>.</summary>
    /// <exception cref="InvalidOperationException">The entity is not alive or lacks <typeparamref name="T"/>.</exception>
    public ref T GetComponent<T>() where T : struct, IComponent => ref Owner<T>(World.OpGet).GetComponent<T>(id);

    /// <summary>Whether the entity has <typeparamref name="T"/> (before any queued change lands).</summary>
    /// <exception cref="InvalidOperationException">The entity is not alive (or the handle has no world).</exception>
    public bool HasComponent<T>() where T : struct, IComponent => Owner<T>(World.OpHas).HasComponent<T>(id);

    /// <summary>Destroys the entity; deferred while the world iterates.</summary>
    /// <exception cref="InvalidOperationException">The entity is not alive (or the handle has no world).</exception>
    public void Destroy()
    {
        World? owner = world;
        if (owner == null)
        {
            World.ThrowNoWorld(id, World.OpDestroy, null);
        }

        owner.DestroyEntity(id);
    }

    /// <summary>Equal when slot and generation agree; the world is not compared.</summary>
    public bool Equals(Entity other) => id.idx == other.id.idx && id.generationId == other.id.generationId;

    public override bool Equals(object? obj) => obj is Entity other && Equals(other);

    public override int GetHashCode() => unchecked((id.idx * 397) ^ id.generationId);

    public static bool operator ==(Entity left, Entity right) => left.Equals(right);

    public static bool operator !=(Entity left, Entity right) => !left.Equals(right);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private World Owner<T>(string operation) where T : struct, IComponent
    {
        World? owner = world;
        if (owner == null)
        {
            World.ThrowNoWorld(id, operation, typeof(T));
        }

        return owner;
    }

    /// <summary>"Entity idx,generation"; without a world "Entity.Null" or "Entity - Undefined".</summary>
    public override string ToString()
    {
        if (world != null)
        {
            return "Entity " + id.idx + "," + id.generationId;
        }

        return id == Null.id ? "Entity.Null" : "Entity - Undefined";
    }
}
