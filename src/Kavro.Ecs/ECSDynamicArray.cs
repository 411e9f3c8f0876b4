using System;

namespace Kavro.Ecs;

/// <summary>
/// A growable contiguous array that hands out references to its slots. It doubles when full, so a reference
/// taken before an <see cref="Add"/> that grows it points into the old array.
/// </summary>
internal sealed class ECSDynamicArray<T>
{
    /// <summary>The storage; its length is the capacity.</summary>
    internal T[] items;

    /// <summary>Slots in use (0 … numberOfItems - 1). Callers empty the array by setting it to 0.</summary>
    internal int numberOfItems;

    /// <summary>An empty array with capacity <paramref name="initSize"/>.</summary>
    public ECSDynamicArray(int initSize)
    {
        items = new T[initSize];
        numberOfItems = 0;
    }

    /// <summary>Slots in use.</summary>
    public int Count => numberOfItems;

    /// <summary>Reference to slot <paramref name="i"/>; slots up to the capacity may be read.</summary>
    public ref T this[int i] => ref items[i];

    /// <summary>Appends one slot (not cleared) and returns a reference to it.</summary>
    public ref T Add()
    {
        if (numberOfItems >= items.Length)
        {
            // Doubling alone would keep an empty array empty forever; start such an array at one slot.
            int capacity = items.Length == 0 ? 1 : items.Length * 2;
            Array.Resize(ref items, capacity);
        }

        return ref items[numberOfItems++];
    }

    public override string ToString() => "ECSDynamicArray<" + typeof(T).Name + "> " + numberOfItems + "/" + items.Length;
}
