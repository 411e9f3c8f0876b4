using System.Runtime.CompilerServices;

namespace Kavro.Ecs;

// The structs through which the shared loops call a callback. Entities are passed as the archetype's row
// array so that callbacks that do not want the entity never load it.
public readonly partial struct Filter
{
    private interface IRowCall
    {
        // Whether the call holds state that the pass must hand back: a delegate call does not, and then
        // the loop writes nothing back.
        static abstract bool KeepsState { get; }

        /// <summary>
        /// The row must lie below the archetype's snapshot count; the array's length is its
        /// capacity, so its bounds check does not catch a row past the count.
        /// </summary>
        void Invoke(Entity[] entities, int row);
    }

    private interface IRowCall<T1>
    {
        // Whether the call holds state that the pass must hand back: a delegate call does not, and then
        // the loop writes nothing back.
        static abstract bool KeepsState { get; }

        // Whether the call hands the entity to its callback: when it does not, the loop never loads the entity list.
        static abstract bool TakesEntity { get; }

        /// <summary>
        /// The row counts across the whole archetype, not within a chunk: index 5 of chunk 2
        /// arrives as (2 &lt;&lt; 6) + 5 = 133. The component reference already points at that same
        /// row inside its chunk, so writes through it land in the pool.
        /// </summary>
        void Invoke(Entity[] entities, int row, ref T1 component1);
    }

    private interface IRowCall<T1, T2>
    {
        // Whether the call holds state that the pass must hand back: a delegate call does not, and then
        // the loop writes nothing back.
        static abstract bool KeepsState { get; }

        // Whether the call hands the entity to its callback: when it does not, the loop never loads the entity list.
        static abstract bool TakesEntity { get; }

        void Invoke(Entity[] entities, int row, ref T1 component1, ref T2 component2);
    }

    private interface IRowCall<T1, T2, T3>
    {
        // Whether the call holds state that the pass must hand back: a delegate call does not, and then
        // the loop writes nothing back.
        static abstract bool KeepsState { get; }

        // Whether the call hands the entity to its callback: when it does not, the loop never loads the entity list.
        static abstract bool TakesEntity { get; }

        /// <summary>
        /// The references must follow the order of the type arguments and belong to one row;
        /// nothing here checks that they match the entity.
        /// </summary>
        void Invoke(Entity[] entities, int row, ref T1 component1, ref T2 component2, ref T3 component3);
    }

    private readonly struct EntityCall(IteratorWithEntity callback) : IRowCall
    {
        public static bool KeepsState => false;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Invoke(Entity[] entities, int row) => callback(entities[row]);
    }

    private readonly struct Call<T1>(Iterator<T1> callback) : IRowCall<T1>
    {
        public static bool KeepsState => false;

        public static bool TakesEntity => false;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Invoke(Entity[] entities, int row, ref T1 component1) => callback(ref component1);
    }

    private readonly struct EntityCall<T1>(IteratorWithEntity<T1> callback) : IRowCall<T1>
    {
        public static bool KeepsState => false;

        public static bool TakesEntity => true;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Invoke(Entity[] entities, int row, ref T1 component1) => callback(entities[row], ref component1);
    }

    private readonly struct Call<T1, T2>(Iterator<T1, T2> callback) : IRowCall<T1, T2>
    {
        public static bool KeepsState => false;

        public static bool TakesEntity => false;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Invoke(Entity[] entities, int row, ref T1 component1, ref T2 component2) => callback(ref component1, ref component2);
    }

    private readonly struct EntityCall<T1, T2>(IteratorWithEntity<T1, T2> callback) : IRowCall<T1, T2>
    {
        public static bool KeepsState => false;

        public static bool TakesEntity => true;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Invoke(Entity[] entities, int row, ref T1 component1, ref T2 component2) => callback(entities[row], ref component1, ref component2);
    }

    private readonly struct Call<T1, T2, T3>(Iterator<T1, T2, T3> callback) : IRowCall<T1, T2, T3>
    {
        public static bool KeepsState => false;

        public static bool TakesEntity => false;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Invoke(Entity[] entities, int row, ref T1 component1, ref T2 component2, ref T3 component3)
            => callback(ref component1, ref component2, ref component3);
    }

    private struct StructEntityCall<TIter>(TIter inner) : IRowCall
        where TIter : struct, IForEachWithEntity
    {
        public static bool KeepsState => true;

        public TIter inner = inner;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Invoke(Entity[] entities, int row) => inner.Execute(entities[row]);
    }

    private struct StructCall<TIter, T1>(TIter inner) : IRowCall<T1>
        where TIter : struct, IForEach<T1>
        where T1 : struct, IComponent
    {
        public static bool KeepsState => true;

        public static bool TakesEntity => false;

        public TIter inner = inner;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Invoke(Entity[] entities, int row, ref T1 component1) => inner.Execute(ref component1);
    }

    private struct StructEntityCall<TIter, T1>(TIter inner) : IRowCall<T1>
        where TIter : struct, IForEachWithEntity<T1>
        where T1 : struct, IComponent
    {
        public static bool KeepsState => true;

        public static bool TakesEntity => true;

        public TIter inner = inner;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Invoke(Entity[] entities, int row, ref T1 component1) => inner.Execute(entities[row], ref component1);
    }

    private struct StructCall<TIter, T1, T2>(TIter inner) : IRowCall<T1, T2>
        where TIter : struct, IForEach<T1, T2>
        where T1 : struct, IComponent
        where T2 : struct, IComponent
    {
        public static bool KeepsState => true;

        public static bool TakesEntity => false;

        public TIter inner = inner;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Invoke(Entity[] entities, int row, ref T1 component1, ref T2 component2) => inner.Execute(ref component1, ref component2);
    }

    private struct StructEntityCall<TIter, T1, T2>(TIter inner) : IRowCall<T1, T2>
        where TIter : struct, IForEachWithEntity<T1, T2>
        where T1 : struct, IComponent
        where T2 : struct, IComponent
    {
        public static bool KeepsState => true;

        public static bool TakesEntity => true;

        public TIter inner = inner;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Invoke(Entity[] entities, int row, ref T1 component1, ref T2 component2) => inner.Execute(entities[row], ref component1, ref component2);
    }

    private struct StructCall<TIter, T1, T2, T3>(TIter inner) : IRowCall<T1, T2, T3>
        where TIter : struct, IForEach<T1, T2, T3>
        where T1 : struct, IComponent
        where T2 : struct, IComponent
        where T3 : struct, IComponent
    {
        public static bool KeepsState => true;

        public static bool TakesEntity => false;

        public TIter inner = inner;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Invoke(Entity[] entities, int row, ref T1 component1, ref T2 component2, ref T3 component3) => inner.Execute(ref component1, ref component2, ref component3);
    }

    private struct StructEntityCall<TIter, T1, T2, T3>(TIter inner) : IRowCall<T1, T2, T3>
        where TIter : struct, IForEachWithEntity<T1, T2, T3>
        where T1 : struct, IComponent
        where T2 : struct, IComponent
        where T3 : struct, IComponent
    {
        public static bool KeepsState => true;

        public static bool TakesEntity => true;

        public TIter inner = inner;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Invoke(Entity[] entities, int row, ref T1 component1, ref T2 component2, ref T3 component3) => inner.Execute(entities[row], ref component1, ref component2, ref component3);
    }
}
