using System;
using System.Numerics;

namespace Kavro.Ecs;

/// <summary>
/// A growable array made of fixed chunks. Chunks are never moved once created, so a reference to an element
/// stays valid while elements are appended.
/// </summary>
internal sealed class ECSChunkArray<T>
{
    /// <summary>The chunks, each <see cref="chunkSize"/> elements long; element i is in chunk i / chunkSize.</summary>
    internal T[][] itemArrays;

    /// <summary>Elements in use (0 … numberOfItems - 1).</summary>
    internal int numberOfItems;

    /// <summary>Elements in use.</summary>
    public int Count => numberOfItems;

    /// <summary>Elements per chunk.</summary>
    public readonly int chunkSize;

    private const int MaxChunkBatch = 32;

    // Chunks made ahead in the latest batch, taken in the order they were made.
    private T[][]? spares;
    private int spareNext;
    private int spareCount;

    // Chunk sizes are powers of two in practice; shifting avoids a division on every indexed access.
    private readonly int chunkShift;
    private readonly int chunkMask;

    /// <summary>An empty array with <paramref name="nChunks"/> zero-filled chunks of <paramref name="chunkSize"/> elements.</summary>
    public ECSChunkArray(int chunkSize, int nChunks)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(chunkSize);
        this.chunkSize = chunkSize;
        chunkShift = (chunkSize & (chunkSize - 1)) == 0 ? BitOperations.Log2((uint)chunkSize) : -1;
        chunkMask = chunkSize - 1;
        itemArrays = new T[nChunks][];
        for (int i = 0; i < nChunks; i++)
        {
            itemArrays[i] = new T[chunkSize];
        }

        numberOfItems = 0;
    }

    /// <summary>Reference to element <paramref name="i"/>.</summary>
    public ref T this[int i]
    {
        get
        {
            if (chunkShift >= 0)
            {
                return ref itemArrays[i >> chunkShift][i & chunkMask];
            }

            return ref itemArrays[i / chunkSize][i % chunkSize];
        }
    }

    /// <summary>Appends one element (not cleared) and returns a reference to it; grows by one chunk when full.</summary>
    public ref T Add()
    {
        if (numberOfItems >= itemArrays.Length * chunkSize)
        {
            T[][] chunks = itemArrays;
            Array.Resize(ref chunks, chunks.Length + 1);
            chunks[^1] = NextChunk(chunks.Length - 1);
            itemArrays = chunks;
        }

        int index = numberOfItems;
        numberOfItems++;
        return ref this[index];
    }

    // NOTE: the chunks of one array are made in batches, so that they lie one after another in memory even
    // while the other pools of the archetype grow at the same pace. A pass over one component then reads
    // one stream instead of every pool's chunks in turn. The array still takes one chunk at a time.
    private T[] NextChunk(int chunksBefore)
    {
        if (spareCount == 0)
        {
            int batch = Math.Clamp(chunksBefore, 1, MaxChunkBatch);
            spares ??= new T[MaxChunkBatch][];
            for (int i = 0; i < batch; i++)
            {
                spares[i] = new T[chunkSize];
            }

            spareCount = batch;
            spareNext = 0;
        }

        T[] chunk = spares![spareNext];
        spares[spareNext] = null!;
        spareNext++;
        spareCount--;
        return chunk;
    }

    public override string ToString() => "ECSChunkArray<" + typeof(T).Name + "> " + numberOfItems + " in " + itemArrays.Length + " chunks";
}
