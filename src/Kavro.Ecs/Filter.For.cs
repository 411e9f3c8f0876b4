using System;
using System.Collections.Generic;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kavro.Ecs;

// Every For runs the same loop: lock, take the query, snapshot the archetype counts, walk each archetype
// chunk by chunk, unlock. The loops are generic over a small struct that makes the call, so the JIT builds
// one specialised loop per callback kind and inlines the call itself.
public readonly partial struct Filter
{
    /// <summary>Calls <paramref name="iterator"/> for every matching entity. Structural changes made meanwhile land when the outermost pass ends.</summary>
    public Filter For(IteratorWithEntity iterator)
    {
        var call = new EntityCall(iterator);
        Run(ref call);
        return this;
    }

    /// <summary>Calls <paramref name="iterator"/> with every match's <typeparamref name="T1"/> (added to the mask).</summary>
    public Filter For<T1>(Iterator<T1> iterator)
        where T1 : struct, IComponent
    {
        var call = new Call<T1>(iterator);
        Run<Call<T1>, T1>(ref call);
        return this;
    }

    /// <summary>Calls <paramref name="iterator"/> with every match and its <typeparamref name="T1"/>.</summary>
    public Filter For<T1>(IteratorWithEntity<T1> iterator)
        where T1 : struct, IComponent
    {
        var call = new EntityCall<T1>(iterator);
        Run<EntityCall<T1>, T1>(ref call);
        return this;
    }

    /// <summary>Calls <paramref name="iterator"/> with every match's <typeparamref name="T1"/> and <typeparamref name="T2"/>.</summary>
    public Filter For<T1, T2>(Iterator<T1, T2> iterator)
        where T1 : struct, IComponent
        where T2 : struct, IComponent
    {
        var call = new Call<T1, T2>(iterator);
        Run<Call<T1, T2>, T1, T2>(ref call);
        return this;
    }

    /// <summary>Calls <paramref name="iterator"/> with every match and its <typeparamref name="T1"/> and <typeparamref name="T2"/>.</summary>
    public Filter For<T1, T2>(IteratorWithEntity<T1, T2> iterator)
        where T1 : struct, IComponent
        where T2 : struct, IComponent
    {
        var call = new EntityCall<T1, T2>(iterator);
        Run<EntityCall<T1, T2>, T1, T2>(ref call);
        return this;
    }

    /// <summary>Calls <paramref name="iterator"/> with every match's three components.</summary>
    public Filter For<T1, T2, T3>(Iterator<T1, T2, T3> iterator)
        where T1 : struct, IComponent
        where T2 : struct, IComponent
        where T3 : struct, IComponent
    {
        var call = new Call<T1, T2, T3>(iterator);
        Run<Call<T1, T2, T3>, T1, T2, T3>(ref call);
        return this;
    }

    /// <summary>
    /// Calls <paramref name="iterator"/>'s <see cref="IForEach{T1, T2}.Execute"/> for every match; the struct
    /// is updated in place, so state it gathers is visible to the caller afterwards.
    /// </summary>
    public Filter For<TIter, T1, T2>(ref TIter iterator)
        where TIter : struct, IForEach<T1, T2>
        where T1 : struct, IComponent
        where T2 : struct, IComponent
    {
        var call = new StructCall<TIter, T1, T2>(iterator);
        try
        {
            Run<StructCall<TIter, T1, T2>, T1, T2>(ref call);
        }
        finally
        {
            iterator = call.inner;
        }

        return this;
    }

    /// <summary>As <see cref="For{TIter, T1, T2}(ref TIter)"/>, with the entity passed as well.</summary>
    public Filter ForWithEntity<TIter, T1, T2>(ref TIter iterator)
        where TIter : struct, IForEachWithEntity<T1, T2>
        where T1 : struct, IComponent
        where T2 : struct, IComponent
    {
        var call = new StructEntityCall<TIter, T1, T2>(iterator);
        try
        {
            Run<StructEntityCall<TIter, T1, T2>, T1, T2>(ref call);
        }
        finally
        {
            iterator = call.inner;
        }

        return this;
    }

    // NOTE: the lock is released even when a callback throws; otherwise every later structural change of
    // this world would stay queued for good. Releasing the outermost lock applies the queue.
    private void Run<TCall>(ref TCall call)
        where TCall : struct, IRowCall
    {
        World owner = world;
        owner.LockComponentOperations();
        Query? query = null;
        try
        {
            query = GetQuery();
            Visit(query, ref call);
        }
        finally
        {
            owner.UnlockComponentOperation();
            KeepMask(query);
        }
    }

    private void Run<TCall, T1>(ref TCall call)
        where TCall : struct, IRowCall<T1>
        where T1 : struct, IComponent
    {
        componentMask.IncludeComponent(ComponentInfo<T1>.id);
        World owner = world;
        owner.LockComponentOperations();
        Query? query = null;
        try
        {
            query = GetQuery();
            Visit<TCall, T1>(query, ref call);
        }
        finally
        {
            owner.UnlockComponentOperation();
            KeepMask(query);
        }
    }

    private void Run<TCall, T1, T2>(ref TCall call)
        where TCall : struct, IRowCall<T1, T2>
        where T1 : struct, IComponent
        where T2 : struct, IComponent
    {
        componentMask.IncludeComponent(ComponentInfo<T1>.id);
        componentMask.IncludeComponent(ComponentInfo<T2>.id);
        World owner = world;
        owner.LockComponentOperations();
        Query? query = null;
        try
        {
            query = GetQuery();
            Visit<TCall, T1, T2>(query, ref call);
        }
        finally
        {
            owner.UnlockComponentOperation();
            KeepMask(query);
        }
    }

    private void Run<TCall, T1, T2, T3>(ref TCall call)
        where TCall : struct, IRowCall<T1, T2, T3>
        where T1 : struct, IComponent
        where T2 : struct, IComponent
        where T3 : struct, IComponent
    {
        componentMask.IncludeComponent(ComponentInfo<T1>.id);
        componentMask.IncludeComponent(ComponentInfo<T2>.id);
        componentMask.IncludeComponent(ComponentInfo<T3>.id);
        World owner = world;
        owner.LockComponentOperations();
        Query? query = null;
        try
        {
            query = GetQuery();
            Visit<TCall, T1, T2, T3>(query, ref call);
        }
        finally
        {
            owner.UnlockComponentOperation();
            KeepMask(query);
        }
    }

    // NOTE: callbacks (and the changes applied when the lock goes) may build filters of their own, which
    // reset the shared mask. Putting the pass's own mask back lets a chained For run over the same query.
    private void KeepMask(Query? query)
    {
        if (query != null)
        {
            componentMask.CopyFrom(query.componentMask);
        }
    }

    // The visiting loops live outside the methods with the try block so that the JIT keeps their
    // variables in registers.
    private void Visit<TCall>(Query query, ref TCall call)
        where TCall : struct, IRowCall
    {
        List<Archetype> archetypes = query.archetypes;
        List<int> counts = query.archetypeEntityNumberBuffer;
        int archetypeCount = query.TakeSnapshot();
        int filterTag = tag;
        for (int k = 0; k < archetypeCount; k++)
        {
            // Read on arrival: a nested pass over the same query may have taken a newer count.
            int count = counts[k];
            if (count == 0)
            {
                continue;
            }

            Archetype archetype = archetypes[k];
            Entity[] entities = archetype.entities.items;
            if (filterTag == 0)
            {
                for (int row = 0; row < count; row++)
                {
                    call.Invoke(entities, row);
                }
            }
            else
            {
                ComponentPool<TagComp> tags = archetype.GetComponentPool<TagComp>()!;
                for (int row = 0; row < count; row++)
                {
                    if (tags[row].tagHash == filterTag)
                    {
                        call.Invoke(entities, row);
                    }
                }
            }
        }
    }

    private void Visit<TCall, T1>(Query query, ref TCall call)
        where TCall : struct, IRowCall<T1>
        where T1 : struct, IComponent
    {
        List<Archetype> archetypes = query.archetypes;
        List<int> counts = query.archetypeEntityNumberBuffer;
        int archetypeCount = query.TakeSnapshot();
        int filterTag = tag;
        for (int k = 0; k < archetypeCount; k++)
        {
            int count = counts[k];
            if (count == 0)
            {
                continue;
            }

            Archetype archetype = archetypes[k];
            Entity[] entities = archetype.entities.items;
            T1[][] chunks1 = archetype.GetComponentPool<T1>()!.components.itemArrays;
            TagComp[][]? tagChunks = filterTag == 0 ? null : archetype.GetComponentPool<TagComp>()!.components.itemArrays;
            for (int chunk = 0, start = 0; start < count; chunk++, start += ComponentPool<T1>.ChunkSize)
            {
                int rows = Math.Min(ComponentPool<T1>.ChunkSize, count - start);
                ref T1 row1 = ref ChunkStart(chunks1[chunk], rows);
                if (tagChunks == null)
                {
                    for (int i = 0; i < rows; i++)
                    {
                        call.Invoke(entities, start + i, ref Unsafe.Add(ref row1, i));
                    }
                }
                else
                {
                    TagComp[] tags = tagChunks[chunk];
                    for (int i = 0; i < rows; i++)
                    {
                        if (tags[i].tagHash == filterTag)
                        {
                            call.Invoke(entities, start + i, ref Unsafe.Add(ref row1, i));
                        }
                    }
                }
            }
        }
    }

    private void Visit<TCall, T1, T2>(Query query, ref TCall call)
        where TCall : struct, IRowCall<T1, T2>
        where T1 : struct, IComponent
        where T2 : struct, IComponent
    {
        List<Archetype> archetypes = query.archetypes;
        List<int> counts = query.archetypeEntityNumberBuffer;
        int archetypeCount = query.TakeSnapshot();
        int filterTag = tag;
        for (int k = 0; k < archetypeCount; k++)
        {
            int count = counts[k];
            if (count == 0)
            {
                continue;
            }

            Archetype archetype = archetypes[k];
            Entity[] entities = archetype.entities.items;
            T1[][] chunks1 = archetype.GetComponentPool<T1>()!.components.itemArrays;
            T2[][] chunks2 = archetype.GetComponentPool<T2>()!.components.itemArrays;
            TagComp[][]? tagChunks = filterTag == 0 ? null : archetype.GetComponentPool<TagComp>()!.components.itemArrays;
            for (int chunk = 0, start = 0; start < count; chunk++, start += ComponentPool<T1>.ChunkSize)
            {
                int rows = Math.Min(ComponentPool<T1>.ChunkSize, count - start);
                ref T1 row1 = ref ChunkStart(chunks1[chunk], rows);
                ref T2 row2 = ref ChunkStart(chunks2[chunk], rows);
                if (tagChunks == null)
                {
                    for (int i = 0; i < rows; i++)
                    {
                        call.Invoke(entities, start + i, ref Unsafe.Add(ref row1, i), ref Unsafe.Add(ref row2, i));
                    }
                }
                else
                {
                    TagComp[] tags = tagChunks[chunk];
                    for (int i = 0; i < rows; i++)
                    {
                        if (tags[i].tagHash == filterTag)
                        {
                            call.Invoke(entities, start + i, ref Unsafe.Add(ref row1, i), ref Unsafe.Add(ref row2, i));
                        }
                    }
                }
            }
        }
    }

    private void Visit<TCall, T1, T2, T3>(Query query, ref TCall call)
        where TCall : struct, IRowCall<T1, T2, T3>
        where T1 : struct, IComponent
        where T2 : struct, IComponent
        where T3 : struct, IComponent
    {
        List<Archetype> archetypes = query.archetypes;
        List<int> counts = query.archetypeEntityNumberBuffer;
        int archetypeCount = query.TakeSnapshot();
        int filterTag = tag;
        for (int k = 0; k < archetypeCount; k++)
        {
            int count = counts[k];
            if (count == 0)
            {
                continue;
            }

            Archetype archetype = archetypes[k];
            Entity[] entities = archetype.entities.items;
            T1[][] chunks1 = archetype.GetComponentPool<T1>()!.components.itemArrays;
            T2[][] chunks2 = archetype.GetComponentPool<T2>()!.components.itemArrays;
            T3[][] chunks3 = archetype.GetComponentPool<T3>()!.components.itemArrays;
            TagComp[][]? tagChunks = filterTag == 0 ? null : archetype.GetComponentPool<TagComp>()!.components.itemArrays;
            for (int chunk = 0, start = 0; start < count; chunk++, start += ComponentPool<T1>.ChunkSize)
            {
                int rows = Math.Min(ComponentPool<T1>.ChunkSize, count - start);
                ref T1 row1 = ref ChunkStart(chunks1[chunk], rows);
                ref T2 row2 = ref ChunkStart(chunks2[chunk], rows);
                ref T3 row3 = ref ChunkStart(chunks3[chunk], rows);
                TagComp[]? tags = tagChunks?[chunk];
                for (int i = 0; i < rows; i++)
                {
                    if (tags == null || tags[i].tagHash == filterTag)
                    {
                        call.Invoke(entities, start + i, ref Unsafe.Add(ref row1, i), ref Unsafe.Add(ref row2, i), ref Unsafe.Add(ref row3, i));
                    }
                }
            }
        }
    }

    /// <summary>
    /// Reference to the first row of a chunk, after checking once that it holds <paramref name="rows"/> rows,
    /// so the row loop needs no check per element.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref T ChunkStart<T>(T[] chunk, int rows)
    {
        if ((uint)rows > (uint)chunk.Length)
        {
            ThrowChunkTooShort();
        }

        return ref MemoryMarshal.GetArrayDataReference(chunk);
    }

    [DoesNotReturn]
    private static void ThrowChunkTooShort() => throw new InvalidOperationException("A component chunk is shorter than its archetype's row count.");
}
