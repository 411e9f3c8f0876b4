using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Kavro.Ecs;

/// <summary>
/// All entities of one world that have exactly the same component types. Row r of <see cref="entities"/>
/// is the entity whose components sit at row r of every pool.
/// </summary>
public sealed class Archetype
{
    /// <summary>The archetype's own copy of its bit set; never changed.</summary>
    public readonly BitSet componentBitSet;

    /// <summary>The entities, by row.</summary>
    internal readonly ECSDynamicArray<Entity> entities;

    /// <summary>The component ids, ascending.</summary>
    public readonly int[] componentIds;

    /// <summary>One pool per entry of <see cref="componentIds"/>.</summary>
    public readonly IComponentPool[] componentPools;

    // The same pools, as the world moves rows through them.
    internal readonly IPoolRows[] rowPools;

    // The archetypes reached by adding or removing each component id, filled as entities take those steps.
    internal Archetype?[]? addEdges;
    internal Archetype?[]? removeEdges;

    /// <summary>Run, in order, on every entity the scene binder puts here.</summary>
    public readonly List<IEntityConstructor> entityConstructors;

    // Set while the archetype waits in the store, between the world that retired it and the next that takes it.
    internal bool handedOn;

    /// <summary>An empty archetype over <paramref name="componentBitSet"/> (kept, not copied) with one new pool per id.</summary>
    public Archetype(BitSet componentBitSet)
    {
        this.componentBitSet = componentBitSet;
        int count = componentBitSet.NumberOfSetBits();
        componentIds = new int[count];
        componentPools = new IComponentPool[count];
        rowPools = new IPoolRows[count];
        int i = 0;
        foreach (int componentId in componentBitSet.Iterate())
        {
            IComponentPool pool = ComponentIdManager.GetComponentPoolType(componentId)();
            componentIds[i] = componentId;
            componentPools[i] = pool;
            rowPools[i] = (IPoolRows)pool;
            i++;
        }

        entities = new ECSDynamicArray<Entity>(32);
        entityConstructors = new List<IEntityConstructor>(4);
    }

    /// <summary>The pool of <paramref name="componentId"/>, or none when the archetype lacks it.</summary>
    public IComponentPool? GetComponentPool(int componentId)
    {
        int[] ids = componentIds;
        for (int i = 0; i < ids.Length; i++)
        {
            if (ids[i] == componentId)
            {
                return componentPools[i];
            }
        }

        return null;
    }

    /// <summary>The pool of <typeparamref name="T"/>, or none when the archetype lacks it.</summary>
    public ComponentPool<T>? GetComponentPool<T>() where T : struct, IComponent
    {
        int componentId = ComponentInfo<T>.id;
        int[] ids = componentIds;
        for (int i = 0; i < ids.Length; i++)
        {
            if (ids[i] == componentId)
            {
                return (ComponentPool<T>)componentPools[i];
            }
        }

        return null;
    }

    /// <summary>The pool of <typeparamref name="T"/>, which the archetype is known to have (a query asked for it).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal ComponentPool<T> PoolOf<T>() where T : struct, IComponent
    {
        int componentId = ComponentInfo<T>.id;
        int[] ids = componentIds;
        for (int i = 0; i < ids.Length; i++)
        {
            if (ids[i] == componentId)
            {
                // The pool at the id's place is always of that id's type.
                return Unsafe.As<ComponentPool<T>>(componentPools[i]);
            }
        }

        return ThrowNoPool<T>();
    }

    // Kept out of PoolOf so that the loops it is inlined into stay small enough to inline their callbacks.
    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private ComponentPool<T> ThrowNoPool<T>() where T : struct, IComponent
    {
        throw new InvalidOperationException("Archetype " + this + " has no " + typeof(T).Name + ".");
    }

    /// <summary>
    /// Makes an archetype whose world is done with it look as a new one would, keeping its storage: true when it
    /// held no entity and no value waiting for its removal hook, so that nothing of its last world is left in it.
    /// </summary>
    internal bool ResetForReuse()
    {
        if (entities.numberOfItems != 0)
        {
            return false;
        }

        for (int i = 0; i < rowPools.Length; i++)
        {
            if (!rowPools[i].IsEmpty)
            {
                return false;
            }
        }

        // Rows leave their pools cleared, so the storage holds nothing of the last world; the constructors it
        // registered go (the links to its other archetypes went with ClearEdges).
        entityConstructors.Clear();
        return true;
    }

    /// <summary>Forgets the archetypes reached by adding or removing each component id (keeping the arrays).</summary>
    internal void ClearEdges()
    {
        if (addEdges is not null)
        {
            Array.Clear(addEdges);
        }

        if (removeEdges is not null)
        {
            Array.Clear(removeEdges);
        }
    }

    /// <summary>Runs every registered constructor, in registration order, on row <paramref name="entityIdx"/>.</summary>
    public void ConstructNewEntity(int entityIdx)
    {
        for (int i = 0; i < entityConstructors.Count; i++)
        {
            entityConstructors[i].Construct(this, entityIdx);
        }
    }

    /// <summary>The component names, for example "TagComp,TransformComp".</summary>
    public override string ToString() => ComponentIdManager.GetComponentNames(componentIds);
}
