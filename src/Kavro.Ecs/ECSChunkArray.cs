using System;
using System.Numerics;

namespace Kavro.Ecs;

/// <summary>
/// A growable array made of fixed chunks. Chunks are never moved once created, so a reference to an element
/// stays valid while elements are appended.
/// </summary>
public sealed class ECSChunkArray<T>
{
    /// <summary>The chunks, each <see cref="chunkSize"/> elements long; element i is in chunk i / chunkSize.</summary>
    internal T[][] itemArrays;

    /// <summary>Elements in use (0 … numberOfItems - 1).</summary>
    internal int numberOfItems;

    /// <summary>Elements in use.</summary>
    public int Count => numberOfItems;

    /// <summary>Elements per chunk.</summary>
    public readonly int chunkSize;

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
            chunks[^1] = new T[chunkSize];
            itemArrays = chunks;
        }

        int index = numberOfItems;
        numberOfItems++;
        return ref this[index];
    }

    public override string ToString() => "ECSChunkArray<" + typeof(T).Name + "> " + numberOfItems + " in " + itemArrays.Length + " chunks";
}
