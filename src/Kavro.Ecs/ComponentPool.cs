using System;
using System.Runtime.CompilerServices;

namespace Kavro.Ecs;

/// <summary>
/// The values of one component type in one archetype, in rows parallel to the archetype's entity list,
/// stored in chunks of 64.
/// </summary>
public sealed class ComponentPool<T> : IComponentPool, IPoolRows where T : struct, IComponent
{
    /// <summary>Rows per chunk.</summary>
    public const int ChunkSize = 64;

    private const int ChunkShift = 6;

    /// <summary>Runs on a component that leaves its entity.</summary>
    public delegate void ResetFunction(ref T component);

    /// <summary>Runs instead of a plain store when a value becomes a new component of an entity.</summary>
    public delegate void AssignFunction(ref T component, T value);

    /// <summary>Removal hook of the type, or none. Set once at start-up.</summary>
    public static ResetFunction? Reset;

    /// <summary>Assignment hook of the type, or none. Set once at start-up.</summary>
    public static AssignFunction? Assign;

    /// <summary>The rows.</summary>
    internal readonly ECSChunkArray<T> components;

    // Values that left their entity and wait for the removal hook, oldest first.
    private T[]? leaving;
    private int leavingHead;
    private int leavingCount;

    /// <summary>An empty pool with one chunk of 64 rows.</summary>
    public ComponentPool()
    {
        components = new ECSChunkArray<T>(ChunkSize, 1);
    }

    /// <summary>Number of rows in use.</summary>
    public int Count => components.numberOfItems;

    /// <summary>Reference to the component at row <paramref name="i"/>.</summary>
    public ref T this[int i] => ref components[i];

    /// <inheritdoc />
    public void AddComponent()
    {
        components.Add();
    }

    /// <summary>Stores <paramref name="value"/> at row <paramref name="idx"/>, through the assignment hook if there is one.</summary>
    public void SetNewComponent(int idx, T value)
    {
        AssignFunction? assign = Assign;
        if (assign != null)
        {
            assign(ref components[idx], value);
        }
        else
        {
            components[idx] = value;
        }
    }

    /// <inheritdoc />
    public void CopyComponentData(IComponentPool otherPool, int componentIdxAtOther, int componentIdx)
    {
        var other = (ComponentPool<T>)otherPool;
        components[componentIdx] = other.components[componentIdxAtOther];
    }

    /// <inheritdoc />
    public void SwapAndRemoveComponentMoved(int idx)
    {
        int last = components.numberOfItems - 1;
        ref T lastRow = ref Row(last);
        Row(idx) = lastRow;
        components.numberOfItems = last;
        lastRow = default;
    }

    /// <inheritdoc />
    public void SwapAndRemove(int idx)
    {
        ResetFunction? reset = Reset;
        if (reset != null)
        {
            reset(ref components[idx]);
        }

        SwapAndRemoveComponentMoved(idx);
    }

    object IPoolRows.Rows => components;

    void IPoolRows.AddRow() => AppendRow();

    void IPoolRows.MoveRowTo(IPoolRows target, int row)
    {
        Unsafe.As<ComponentPool<T>>(target).AppendRow() = Row(row);
        SwapAndRemoveComponentMoved(row);
    }

    void IPoolRows.DropRow(int row, World world)
    {
        if (Reset != null)
        {
            if (leaving == null || leavingCount == leaving.Length)
            {
                Array.Resize(ref leaving, leaving == null ? 4 : leaving.Length * 2);
            }

            leaving[leavingCount++] = Row(row);
            world.QueueReset(this);
        }

        SwapAndRemoveComponentMoved(row);
    }

    void IPoolRows.RunNextReset()
    {
        T value = TakeLeaving();
        Reset?.Invoke(ref value);
    }

    void IPoolRows.DiscardNextReset() => TakeLeaving();

    bool IPoolRows.IsEmpty => components.numberOfItems == 0 && leavingCount == 0;

    // Chunks hold exactly ChunkSize rows, so a row is found by a shift and a mask.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref T Row(int i) => ref components.itemArrays[i >> ChunkShift][i & (ChunkSize - 1)];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref T AppendRow()
    {
        ECSChunkArray<T> rows = components;
        int count = rows.numberOfItems;
        T[][] chunks = rows.itemArrays;
        int chunk = count >> ChunkShift;
        if ((uint)chunk >= (uint)chunks.Length)
        {
            return ref rows.Add();
        }

        rows.numberOfItems = count + 1;
        return ref chunks[chunk][count & (ChunkSize - 1)];
    }

    private T TakeLeaving()
    {
        T[] waiting = leaving!;
        T value = waiting[leavingHead];
        waiting[leavingHead] = default;
        leavingHead++;
        if (leavingHead == leavingCount)
        {
            leavingHead = 0;
            leavingCount = 0;
        }

        return value;
    }

    public override string ToString() => "ComponentPool<" + typeof(T).Name + "> " + components.numberOfItems + " rows";
}
