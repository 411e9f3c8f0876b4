using System;

namespace Kavro.Engine;

/// <summary>
/// A process-wide list of engine objects in the order they were added, which drops destroyed ones whenever it is
/// read, so a registry never hands out (or keeps alive) an object that is gone. Reading allocates nothing.
/// </summary>
internal sealed class LiveObjectList<T> where T : EngineObject
{
    private T[] items = new T[16];
    private int count;

    /// <summary>Number of entries as of the last <see cref="Live"/>, plus those added since.</summary>
    public int Count => count;

    /// <summary>The entry at <paramref name="index"/> as of the last <see cref="Live"/>; it may have been destroyed since.</summary>
    public T this[int index] => index < count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(T item)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
        }

        items[count++] = item;
    }

    /// <summary>The objects not destroyed, in the order they were added.</summary>
    public ReadOnlySpan<T> Live()
    {
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            T item = items[read];
            if (item.IsDestroyed)
            {
                continue;
            }

            // Without holes nothing is written, so a read costs no write barrier.
            if (write != read)
            {
                items[write] = item;
            }

            write++;
        }

        Array.Clear(items, write, count - write);
        count = write;
        return items.AsSpan(0, count);
    }

    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
    }
}
