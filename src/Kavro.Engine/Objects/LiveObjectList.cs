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

    /// <summary>
    /// Walks the live objects in order, dropping destroyed ones on the way, in one pass: the hot queries' way to
    /// read the list. Leaving the loop early still drops the destroyed ones further on.
    /// </summary>
    public Enumerator GetEnumerator() => new(this);

    /// <summary>The walk of <see cref="GetEnumerator"/>; a value type, so a foreach over it allocates nothing.</summary>
    public struct Enumerator : IDisposable
    {
        private readonly LiveObjectList<T> list;
        private int read;
        private int write;
        private T? current;

        internal Enumerator(LiveObjectList<T> list)
        {
            this.list = list;
            read = 0;
            write = 0;
            current = null;
        }

        public readonly T Current => current!;

        public bool MoveNext()
        {
            while (read < list.count)
            {
                if (Keep(list.items[read++]) is { } item)
                {
                    current = item;
                    return true;
                }
            }

            return false;
        }

        /// <summary>Drops the destroyed objects the walk did not reach and closes the gaps.</summary>
        public void Dispose()
        {
            while (read < list.count)
            {
                Keep(list.items[read++]);
            }

            if (write < list.count)
            {
                Array.Clear(list.items, write, list.count - write);
                list.count = write;
            }
        }

        // Moves a live object down over the gaps before it (writing nothing when there are none); null for a destroyed one.
        private T? Keep(T item)
        {
            if (item.IsDestroyed)
            {
                return null;
            }

            if (write != read - 1)
            {
                list.items[write] = item;
            }

            write++;
            return item;
        }
    }
}
