using System;
using System.Diagnostics;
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
    /// Calls <paramref name="iterator"/>'s <c>Execute</c> with every matching entity, without a delegate; adds no
    /// component to the mask. The struct is updated in place, as in <see cref="For{TIter, T1}(ref TIter)"/>.
    /// </summary>
    public Filter ForWithEntity<TIter>(ref TIter iterator)
        where TIter : struct, IForEachWithEntity
    {
        var call = new StructEntityCall<TIter>(iterator);
        Run(ref call);
        iterator = call.inner;

        return this;
    }

    /// <summary>
    /// Calls <paramref name="iterator"/>'s <c>Execute</c> for every match, without a delegate, so that the call
    /// can be inlined into the loop. The struct is updated in place: state it gathers is visible to the caller
    /// afterwards (if a callback throws, it keeps the state it had before the pass).
    /// </summary>
    public Filter For<TIter, T1>(ref TIter iterator)
        where TIter : struct, IForEach<T1>
        where T1 : struct, IComponent
    {
        var call = new StructCall<TIter, T1>(iterator);
        Run<StructCall<TIter, T1>, T1>(ref call);
        iterator = call.inner;

        return this;
    }

    /// <summary>As <see cref="For{TIter, T1}(ref TIter)"/>, with the entity passed as well.</summary>
    public Filter ForWithEntity<TIter, T1>(ref TIter iterator)
        where TIter : struct, IForEachWithEntity<T1>
        where T1 : struct, IComponent
    {
        var call = new StructEntityCall<TIter, T1>(iterator);
        Run<StructEntityCall<TIter, T1>, T1>(ref call);
        iterator = call.inner;

        return this;
    }

    /// <summary>As <see cref="For{TIter, T1}(ref TIter)"/>, with 2 components.</summary>
    public Filter For<TIter, T1, T2>(ref TIter iterator)
        where TIter : struct, IForEach<T1, T2>
        where T1 : struct, IComponent
        where T2 : struct, IComponent
    {
        var call = new StructCall<TIter, T1, T2>(iterator);
        Run<StructCall<TIter, T1, T2>, T1, T2>(ref call);
        iterator = call.inner;

        return this;
    }

    /// <summary>As <see cref="For{TIter, T1, T2}(ref TIter)"/>, with the entity passed as well.</summary>
    public Filter ForWithEntity<TIter, T1, T2>(ref TIter iterator)
        where TIter : struct, IForEachWithEntity<T1, T2>
        where T1 : struct, IComponent
        where T2 : struct, IComponent
    {
        var call = new StructEntityCall<TIter, T1, T2>(iterator);
        Run<StructEntityCall<TIter, T1, T2>, T1, T2>(ref call);
        iterator = call.inner;

        return this;
    }

    /// <summary>As <see cref="For{TIter, T1}(ref TIter)"/>, with 3 components.</summary>
    public Filter For<TIter, T1, T2, T3>(ref TIter iterator)
        where TIter : struct, IForEach<T1, T2, T3>
        where T1 : struct, IComponent
        where T2 : struct, IComponent
        where T3 : struct, IComponent
    {
        var call = new StructCall<TIter, T1, T2, T3>(iterator);
        Run<StructCall<TIter, T1, T2, T3>, T1, T2, T3>(ref call);
        iterator = call.inner;

        return this;
    }

    /// <summary>As <see cref="For{TIter, T1, T2, T3}(ref TIter)"/>, with the entity passed as well.</summary>
    public Filter ForWithEntity<TIter, T1, T2, T3>(ref TIter iterator)
        where TIter : struct, IForEachWithEntity<T1, T2, T3>
        where T1 : struct, IComponent
        where T2 : struct, IComponent
        where T3 : struct, IComponent
    {
        var call = new StructEntityCall<TIter, T1, T2, T3>(iterator);
        Run<StructEntityCall<TIter, T1, T2, T3>, T1, T2, T3>(ref call);
        iterator = call.inner;

        return this;
    }

    // NOTE: the lock is released even when a callback throws; otherwise every later structural change of
    // this world would stay queued for good. Releasing the outermost lock applies the queue.
    private void Run<TCall>(ref TCall call)
        where TCall : struct, IRowCall
    {
        // The filter's fields are read into locals once, so that the struct itself never has to live in memory.
        ComponentMask mask = componentMask;
        World owner = world;
        int filterTag = tag;
        bool fresh = mask.IsAsStarted;
        owner.LockComponentOperations();
        int maskVersion = mask.version;
        Query? query = null;
        try
        {
            query = fresh ? PassQuery(owner, mask, filterTag, 0, stackTrace) : FindQuery(owner, mask, stackTrace);
            Visit(query, 0, filterTag, ref call);
        }
        finally
        {
            owner.UnlockComponentOperation();
            KeepMask(mask, query, maskVersion);
        }
    }

    private void Run<TCall, T1>(ref TCall call)
        where TCall : struct, IRowCall<T1>
        where T1 : struct, IComponent
    {
        // The filter's fields are read into locals once, so that the struct itself never has to live in memory.
        ComponentMask mask = componentMask;
        World owner = world;
        int filterTag = tag;
        bool fresh = mask.IsAsStarted;
        int id1 = ComponentInfo<T1>.id;
        mask.IncludeComponent(id1);
        ulong ids = PassIds(id1);
        owner.LockComponentOperations();
        int maskVersion = mask.version;
        Query? query = null;
        try
        {
            query = fresh ? PassQuery(owner, mask, filterTag, ids, stackTrace) : FindQuery(owner, mask, stackTrace);
            Visit<TCall, T1>(query, ids, filterTag, ref call);
        }
        finally
        {
            owner.UnlockComponentOperation();
            KeepMask(mask, query, maskVersion);
        }
    }

    private void Run<TCall, T1, T2>(ref TCall call)
        where TCall : struct, IRowCall<T1, T2>
        where T1 : struct, IComponent
        where T2 : struct, IComponent
    {
        // The filter's fields are read into locals once, so that the struct itself never has to live in memory.
        ComponentMask mask = componentMask;
        World owner = world;
        int filterTag = tag;
        bool fresh = mask.IsAsStarted;
        int id1 = ComponentInfo<T1>.id;
        int id2 = ComponentInfo<T2>.id;
        mask.IncludeComponent(id1);
        mask.IncludeComponent(id2);
        ulong ids = PassIds(id1, id2);
        owner.LockComponentOperations();
        int maskVersion = mask.version;
        Query? query = null;
        try
        {
            query = fresh ? PassQuery(owner, mask, filterTag, ids, stackTrace) : FindQuery(owner, mask, stackTrace);
            Visit<TCall, T1, T2>(query, ids, filterTag, ref call);
        }
        finally
        {
            owner.UnlockComponentOperation();
            KeepMask(mask, query, maskVersion);
        }
    }

    private void Run<TCall, T1, T2, T3>(ref TCall call)
        where TCall : struct, IRowCall<T1, T2, T3>
        where T1 : struct, IComponent
        where T2 : struct, IComponent
        where T3 : struct, IComponent
    {
        // The filter's fields are read into locals once, so that the struct itself never has to live in memory.
        ComponentMask mask = componentMask;
        World owner = world;
        int filterTag = tag;
        bool fresh = mask.IsAsStarted;
        int id1 = ComponentInfo<T1>.id;
        int id2 = ComponentInfo<T2>.id;
        int id3 = ComponentInfo<T3>.id;
        mask.IncludeComponent(id1);
        mask.IncludeComponent(id2);
        mask.IncludeComponent(id3);
        ulong ids = PassIds(id1, id2, id3);
        owner.LockComponentOperations();
        int maskVersion = mask.version;
        Query? query = null;
        try
        {
            query = fresh ? PassQuery(owner, mask, filterTag, ids, stackTrace) : FindQuery(owner, mask, stackTrace);
            Visit<TCall, T1, T2, T3>(query, ids, filterTag, ref call);
        }
        finally
        {
            owner.UnlockComponentOperation();
            KeepMask(mask, query, maskVersion);
        }
    }

    // A pass on a filter that nothing was added to since it started asks for exactly its own components
    // (and the tag's, with a tag), so those component ids are all its query depends on. Ids take 20 bits
    // each, stored plus one so that a missing id differs from id 0; the top bits tell a tagged pass and a
    // used key (an empty cache entry holds 0).
    private const ulong TaggedPass = 1UL << 62;
    private const ulong UsedKey = 1UL << 63;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong PassIds(int id1) => (ulong)(uint)(id1 + 1);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong PassIds(int id1, int id2) => (ulong)(uint)(id1 + 1) | ((ulong)(uint)(id2 + 1) << 20);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong PassIds(int id1, int id2, int id3)
        => (ulong)(uint)(id1 + 1) | ((ulong)(uint)(id2 + 1) << 20) | ((ulong)(uint)(id3 + 1) << 40);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Query PassQuery(World owner, ComponentMask mask, int filterTag, ulong ids, StackTrace? stackTrace)
    {
        if (World.EnableDebug)
        {
            // The slow way records where the filter was built.
            return FindQuery(owner, mask, stackTrace);
        }

        return owner.GetPassQuery(ids | (filterTag != 0 ? TaggedPass : 0) | UsedKey, mask);
    }

    // NOTE: callbacks (and the changes applied when the lock goes) may build filters of their own, which
    // reset the shared mask. Putting the pass's own mask back lets a chained For run over the same query;
    // a mask nobody touched since the pass took its query needs no copy.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void KeepMask(ComponentMask mask, Query? query, int maskVersion)
    {
        if (query != null && mask.version != maskVersion)
        {
            mask.CopyFrom(query.componentMask);
        }
    }

    // The visiting loops live outside the methods with the try block, and are never inlined into them
    // (profile-guided inlining would), so that the JIT keeps their variables in registers. The call struct
    // is copied into a local for the same reason: read through the reference, a delegate would be loaded
    // again on every row.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Visit<TCall>(Query query, ulong ids, int tag, ref TCall call)
        where TCall : struct, IRowCall
    {
        TCall local = call;
        PassColumns columns = query.ColumnsFor(ids);
        int archetypeCount = query.TakeSnapshot(columns);
        ArchetypeColumns[] all = columns.archetypes;
        int filterTag = tag;
        for (int k = 0; k < archetypeCount; k++)
        {
            // Read on arrival: a nested pass over the same query may have taken a newer count.
            int count = query.SnapshotCount(k);
            if (count == 0)
            {
                continue;
            }

            ref ArchetypeColumns archetype = ref all[k];
            Entity[] entities = archetype.entities.items;
            if (filterTag == 0)
            {
                for (int row = 0; row < count; row++)
                {
                    local.Invoke(entities, row);
                }
            }
            else
            {
                ECSChunkArray<TagComp> tags = archetype.tags!;
                for (int row = 0; row < count; row++)
                {
                    if (tags[row].tagHash == filterTag)
                    {
                        local.Invoke(entities, row);
                    }
                }
            }
        }

        if (TCall.KeepsState)
        {
            call = local;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Visit<TCall, T1>(Query query, ulong ids, int tag, ref TCall call)
        where TCall : struct, IRowCall<T1>
        where T1 : struct, IComponent
    {
        if (tag != 0)
        {
            VisitTagged<TCall, T1>(query, ids, tag, ref call);
            return;
        }

        TCall local = call;
        PassColumns columns = query.ColumnsFor(ids);
        int archetypeCount = query.TakeSnapshot(columns);
        ArchetypeColumns[] all = columns.archetypes;
        for (int k = 0; k < archetypeCount; k++)
        {
            int count = query.SnapshotCount(k);
            if (count == 0)
            {
                continue;
            }

            ref ArchetypeColumns archetype = ref all[k];
            Entity[] entities = TCall.TakesEntity ? archetype.entities.items : null!;
            int chunkCount = (count + ChunkMask) >> ChunkShift;
            ref T1[] chunks1 = ref ChunkList<T1>(archetype.rows1, chunkCount);
            for (int chunk = 0; chunk < chunkCount; chunk++)
            {
                int start = chunk << ChunkShift;
                int rows = Math.Min(ChunkRows, count - start);
                ref T1 row1 = ref MemoryMarshal.GetArrayDataReference(Unsafe.Add(ref chunks1, chunk));

                if (!TCall.KeepsState)
                {
                    VisitRows<TCall, T1>(local, entities, start, rows, ref row1);
                    continue;
                }

                // Stepping the references row by row spares an index multiplication per row.
                for (int i = 0; i < rows; i++)
                {
                    local.Invoke(entities, start + i, ref row1);
                    row1 = ref Unsafe.Add(ref row1, 1);
                }
            }
        }

        if (TCall.KeepsState)
        {
            call = local;
        }
    }

    // Passes with a tag live apart so that the untagged loop above stays small enough for registers.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void VisitTagged<TCall, T1>(Query query, ulong ids, int tag, ref TCall call)
        where TCall : struct, IRowCall<T1>
        where T1 : struct, IComponent
    {
        TCall local = call;
        PassColumns columns = query.ColumnsFor(ids);
        int archetypeCount = query.TakeSnapshot(columns);
        ArchetypeColumns[] all = columns.archetypes;
        int filterTag = tag;
        for (int k = 0; k < archetypeCount; k++)
        {
            int count = query.SnapshotCount(k);
            if (count == 0)
            {
                continue;
            }

            ref ArchetypeColumns archetype = ref all[k];
            Entity[] entities = TCall.TakesEntity ? archetype.entities.items : null!;
            int chunkCount = (count + ChunkMask) >> ChunkShift;
            ref T1[] chunks1 = ref ChunkList<T1>(archetype.rows1, chunkCount);
            ref TagComp[] tagChunks = ref ChunkList<TagComp>(archetype.tags, chunkCount);
            for (int chunk = 0; chunk < chunkCount; chunk++)
            {
                int start = chunk << ChunkShift;
                int rows = Math.Min(ChunkRows, count - start);
                ref T1 row1 = ref MemoryMarshal.GetArrayDataReference(Unsafe.Add(ref chunks1, chunk));
                ref TagComp tags = ref MemoryMarshal.GetArrayDataReference(Unsafe.Add(ref tagChunks, chunk));
                for (int i = 0; i < rows; i++)
                {
                    if (Unsafe.Add(ref tags, i).tagHash == filterTag)
                    {
                        local.Invoke(entities, start + i, ref Unsafe.Add(ref row1, i));
                    }
                }
            }
        }

        if (TCall.KeepsState)
        {
            call = local;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Visit<TCall, T1, T2>(Query query, ulong ids, int tag, ref TCall call)
        where TCall : struct, IRowCall<T1, T2>
        where T1 : struct, IComponent
        where T2 : struct, IComponent
    {
        if (tag != 0)
        {
            VisitTagged<TCall, T1, T2>(query, ids, tag, ref call);
            return;
        }

        TCall local = call;
        PassColumns columns = query.ColumnsFor(ids);
        int archetypeCount = query.TakeSnapshot(columns);
        ArchetypeColumns[] all = columns.archetypes;
        for (int k = 0; k < archetypeCount; k++)
        {
            int count = query.SnapshotCount(k);
            if (count == 0)
            {
                continue;
            }

            ref ArchetypeColumns archetype = ref all[k];
            Entity[] entities = TCall.TakesEntity ? archetype.entities.items : null!;
            int chunkCount = (count + ChunkMask) >> ChunkShift;
            ref T1[] chunks1 = ref ChunkList<T1>(archetype.rows1, chunkCount);
            ref T2[] chunks2 = ref ChunkList<T2>(archetype.rows2, chunkCount);
            for (int chunk = 0; chunk < chunkCount; chunk++)
            {
                int start = chunk << ChunkShift;
                int rows = Math.Min(ChunkRows, count - start);
                ref T1 row1 = ref MemoryMarshal.GetArrayDataReference(Unsafe.Add(ref chunks1, chunk));
                ref T2 row2 = ref MemoryMarshal.GetArrayDataReference(Unsafe.Add(ref chunks2, chunk));

                if (!TCall.KeepsState)
                {
                    VisitRows<TCall, T1, T2>(local, entities, start, rows, ref row1, ref row2);
                    continue;
                }

                // Stepping the references row by row spares an index multiplication per row.
                for (int i = 0; i < rows; i++)
                {
                    local.Invoke(entities, start + i, ref row1, ref row2);
                    row1 = ref Unsafe.Add(ref row1, 1);
                    row2 = ref Unsafe.Add(ref row2, 1);
                }
            }
        }

        if (TCall.KeepsState)
        {
            call = local;
        }
    }

    // Passes with a tag live apart so that the untagged loop above stays small enough for registers.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void VisitTagged<TCall, T1, T2>(Query query, ulong ids, int tag, ref TCall call)
        where TCall : struct, IRowCall<T1, T2>
        where T1 : struct, IComponent
        where T2 : struct, IComponent
    {
        TCall local = call;
        PassColumns columns = query.ColumnsFor(ids);
        int archetypeCount = query.TakeSnapshot(columns);
        ArchetypeColumns[] all = columns.archetypes;
        int filterTag = tag;
        for (int k = 0; k < archetypeCount; k++)
        {
            int count = query.SnapshotCount(k);
            if (count == 0)
            {
                continue;
            }

            ref ArchetypeColumns archetype = ref all[k];
            Entity[] entities = TCall.TakesEntity ? archetype.entities.items : null!;
            int chunkCount = (count + ChunkMask) >> ChunkShift;
            ref T1[] chunks1 = ref ChunkList<T1>(archetype.rows1, chunkCount);
            ref T2[] chunks2 = ref ChunkList<T2>(archetype.rows2, chunkCount);
            ref TagComp[] tagChunks = ref ChunkList<TagComp>(archetype.tags, chunkCount);
            for (int chunk = 0; chunk < chunkCount; chunk++)
            {
                int start = chunk << ChunkShift;
                int rows = Math.Min(ChunkRows, count - start);
                ref T1 row1 = ref MemoryMarshal.GetArrayDataReference(Unsafe.Add(ref chunks1, chunk));
                ref T2 row2 = ref MemoryMarshal.GetArrayDataReference(Unsafe.Add(ref chunks2, chunk));
                ref TagComp tags = ref MemoryMarshal.GetArrayDataReference(Unsafe.Add(ref tagChunks, chunk));
                for (int i = 0; i < rows; i++)
                {
                    if (Unsafe.Add(ref tags, i).tagHash == filterTag)
                    {
                        local.Invoke(entities, start + i, ref Unsafe.Add(ref row1, i), ref Unsafe.Add(ref row2, i));
                    }
                }
            }
        }

        if (TCall.KeepsState)
        {
            call = local;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Visit<TCall, T1, T2, T3>(Query query, ulong ids, int tag, ref TCall call)
        where TCall : struct, IRowCall<T1, T2, T3>
        where T1 : struct, IComponent
        where T2 : struct, IComponent
        where T3 : struct, IComponent
    {
        if (tag != 0)
        {
            VisitTagged<TCall, T1, T2, T3>(query, ids, tag, ref call);
            return;
        }

        TCall local = call;
        PassColumns columns = query.ColumnsFor(ids);
        int archetypeCount = query.TakeSnapshot(columns);
        ArchetypeColumns[] all = columns.archetypes;
        for (int k = 0; k < archetypeCount; k++)
        {
            int count = query.SnapshotCount(k);
            if (count == 0)
            {
                continue;
            }

            ref ArchetypeColumns archetype = ref all[k];
            Entity[] entities = TCall.TakesEntity ? archetype.entities.items : null!;
            int chunkCount = (count + ChunkMask) >> ChunkShift;
            ref T1[] chunks1 = ref ChunkList<T1>(archetype.rows1, chunkCount);
            ref T2[] chunks2 = ref ChunkList<T2>(archetype.rows2, chunkCount);
            ref T3[] chunks3 = ref ChunkList<T3>(archetype.rows3, chunkCount);
            for (int chunk = 0; chunk < chunkCount; chunk++)
            {
                int start = chunk << ChunkShift;
                int rows = Math.Min(ChunkRows, count - start);
                ref T1 row1 = ref MemoryMarshal.GetArrayDataReference(Unsafe.Add(ref chunks1, chunk));
                ref T2 row2 = ref MemoryMarshal.GetArrayDataReference(Unsafe.Add(ref chunks2, chunk));
                ref T3 row3 = ref MemoryMarshal.GetArrayDataReference(Unsafe.Add(ref chunks3, chunk));

                if (!TCall.KeepsState)
                {
                    VisitRows<TCall, T1, T2, T3>(local, entities, start, rows, ref row1, ref row2, ref row3);
                    continue;
                }

                // Stepping the references row by row spares an index multiplication per row.
                for (int i = 0; i < rows; i++)
                {
                    local.Invoke(entities, start + i, ref row1, ref row2, ref row3);
                    row1 = ref Unsafe.Add(ref row1, 1);
                    row2 = ref Unsafe.Add(ref row2, 1);
                    row3 = ref Unsafe.Add(ref row3, 1);
                }
            }
        }

        if (TCall.KeepsState)
        {
            call = local;
        }
    }

    // Passes with a tag live apart so that the untagged loop above stays small enough for registers.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void VisitTagged<TCall, T1, T2, T3>(Query query, ulong ids, int tag, ref TCall call)
        where TCall : struct, IRowCall<T1, T2, T3>
        where T1 : struct, IComponent
        where T2 : struct, IComponent
        where T3 : struct, IComponent
    {
        TCall local = call;
        PassColumns columns = query.ColumnsFor(ids);
        int archetypeCount = query.TakeSnapshot(columns);
        ArchetypeColumns[] all = columns.archetypes;
        int filterTag = tag;
        for (int k = 0; k < archetypeCount; k++)
        {
            int count = query.SnapshotCount(k);
            if (count == 0)
            {
                continue;
            }

            ref ArchetypeColumns archetype = ref all[k];
            Entity[] entities = TCall.TakesEntity ? archetype.entities.items : null!;
            int chunkCount = (count + ChunkMask) >> ChunkShift;
            ref T1[] chunks1 = ref ChunkList<T1>(archetype.rows1, chunkCount);
            ref T2[] chunks2 = ref ChunkList<T2>(archetype.rows2, chunkCount);
            ref T3[] chunks3 = ref ChunkList<T3>(archetype.rows3, chunkCount);
            ref TagComp[] tagChunks = ref ChunkList<TagComp>(archetype.tags, chunkCount);
            for (int chunk = 0; chunk < chunkCount; chunk++)
            {
                int start = chunk << ChunkShift;
                int rows = Math.Min(ChunkRows, count - start);
                ref T1 row1 = ref MemoryMarshal.GetArrayDataReference(Unsafe.Add(ref chunks1, chunk));
                ref T2 row2 = ref MemoryMarshal.GetArrayDataReference(Unsafe.Add(ref chunks2, chunk));
                ref T3 row3 = ref MemoryMarshal.GetArrayDataReference(Unsafe.Add(ref chunks3, chunk));
                ref TagComp tags = ref MemoryMarshal.GetArrayDataReference(Unsafe.Add(ref tagChunks, chunk));
                for (int i = 0; i < rows; i++)
                {
                    if (Unsafe.Add(ref tags, i).tagHash == filterTag)
                    {
                        local.Invoke(entities, start + i, ref Unsafe.Add(ref row1, i), ref Unsafe.Add(ref row2, i), ref Unsafe.Add(ref row3, i));
                    }
                }
            }
        }

        if (TCall.KeepsState)
        {
            call = local;
        }
    }

    // NOTE: a delegate call is a real call, so every value the row loop needs must survive it; inside the
    // loops above it would share the callee-saved registers with the archetype and chunk loops and be kept
    // on the stack instead (with dynamic PGO, which inlines one guessed target, even the row counter). Rows
    // of one chunk are therefore handed to these small loops of their own, where only the call, the row
    // references and the counter are live. Struct iterators are inlined and keep the loops above.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void VisitRows<TCall, T1>(TCall call, Entity[] entities, int start, int rows, ref T1 row1)
        where TCall : struct, IRowCall<T1>
        where T1 : struct, IComponent
    {
        for (int i = 0; i < rows; i++)
        {
            call.Invoke(entities, start + i, ref row1);
            row1 = ref Unsafe.Add(ref row1, 1);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void VisitRows<TCall, T1, T2>(TCall call, Entity[] entities, int start, int rows, ref T1 row1, ref T2 row2)
        where TCall : struct, IRowCall<T1, T2>
        where T1 : struct, IComponent
        where T2 : struct, IComponent
    {
        for (int i = 0; i < rows; i++)
        {
            call.Invoke(entities, start + i, ref row1, ref row2);
            row1 = ref Unsafe.Add(ref row1, 1);
            row2 = ref Unsafe.Add(ref row2, 1);
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void VisitRows<TCall, T1, T2, T3>(TCall call, Entity[] entities, int start, int rows, ref T1 row1, ref T2 row2, ref T3 row3)
        where TCall : struct, IRowCall<T1, T2, T3>
        where T1 : struct, IComponent
        where T2 : struct, IComponent
        where T3 : struct, IComponent
    {
        for (int i = 0; i < rows; i++)
        {
            call.Invoke(entities, start + i, ref row1, ref row2, ref row3);
            row1 = ref Unsafe.Add(ref row1, 1);
            row2 = ref Unsafe.Add(ref row2, 1);
            row3 = ref Unsafe.Add(ref row3, 1);
        }
    }

    private const int ChunkRows = ComponentPool<TagComp>.ChunkSize;
    private const int ChunkShift = 6; // log2 of ChunkRows
    private const int ChunkMask = ChunkRows - 1;

    /// <summary>
    /// Reference to the first chunk of a pool's row storage, after checking once that it has
    /// <paramref name="chunkCount"/> chunks of 64 rows, so that the loops need no check per chunk or row.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref T[] ChunkList<T>(object? rows, int chunkCount)
        where T : struct, IComponent
    {
        // The storage was found by T's id, so it is T's (see PassColumns).
        T[][] chunks = Unsafe.As<ECSChunkArray<T>>(rows)!.itemArrays;
        if ((uint)chunkCount > (uint)chunks.Length)
        {
            ThrowChunksTooFew();
        }

        return ref MemoryMarshal.GetArrayDataReference(chunks);
    }

    [DoesNotReturn]
    private static void ThrowChunksTooFew() => throw new InvalidOperationException("A component pool has fewer chunks than its archetype's row count needs.");
}
