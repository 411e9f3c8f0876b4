using System;
using System.Collections;
using System.Collections.Generic;

namespace Kavro.Core;

/// <summary>
/// A growable array that hands out references to its slots, so value-type elements are created and changed in
/// place without copies.
/// </summary>
/// <remarks>
/// The indexers check an index against the capacity only: an index between <see cref="numberOfItems"/> and the
/// capacity reaches a stale slot without error. Slots past the count keep whatever they last held; nothing clears
/// them, so <see cref="Add()"/> may hand out a slot that still holds an old element.
/// Growth doubles the capacity; an empty buffer (capacity 0) grows to 1.
/// </remarks>
public partial class DynamicArray<T> : IList<T>
{
    private T[] items;

    /// <summary>Number of elements in use, from index 0.</summary>
    public int numberOfItems;

    /// <summary>Creates an empty array with room for <paramref name="initSize"/> elements.</summary>
    public DynamicArray(int initSize)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(initSize);
        items = new T[initSize];
    }

    /// <summary>Number of elements the storage holds before it has to grow.</summary>
    public int Capacity => items.Length;

    public int Count => numberOfItems;

    public bool IsReadOnly => false;

    /// <summary>A reference to the slot at <paramref name="i"/>, to read or write in place.</summary>
    public ref T this[int i] => ref items[i];

    T IList<T>.this[int index]
    {
        get => items[index];
        set => items[index] = value;
    }

    /// <summary>
    /// Appends a slot and returns a reference to it. The slot is not cleared: write the new element through the
    /// reference.
    /// </summary>
    public ref T Add()
    {
        if (numberOfItems == items.Length)
        {
            Grow();
        }

        return ref items[numberOfItems++];
    }

    public void Add(T item) => Add() = item;

    /// <summary>Removes the element at <paramref name="idx"/>, moving the later ones down by one.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="idx"/> is not below the count.</exception>
    public void RemoveAt(int idx)
    {
        // Checked against the count, not the capacity: removing a slot that holds no element would drop the last one.
        if ((uint)idx >= (uint)numberOfItems)
        {
            throw new ArgumentOutOfRangeException(nameof(idx), idx, "The index must be below the count.");
        }

        numberOfItems--;
        Array.Copy(items, idx + 1, items, idx, numberOfItems - idx);
    }

    /// <summary>Inserts <paramref name="item"/> at <paramref name="index"/>, moving the later elements up by one.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="index"/> is negative or above the count.</exception>
    public void Insert(int index, T item)
    {
        if ((uint)index > (uint)numberOfItems)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "The index must lie between 0 and the count.");
        }

        int oldCount = numberOfItems;
        Add();
        Array.Copy(items, index, items, index + 1, oldCount - index);
        items[index] = item;
    }

    /// <summary>The first index below the count whose element equals <paramref name="item"/>, or -1.</summary>
    /// <remarks>A value type that does not implement <see cref="IEquatable{T}"/> is compared field by field, boxed.</remarks>
    public int IndexOf(T item) => Array.IndexOf(items, item, 0, numberOfItems);

    public bool Contains(T item) => IndexOf(item) != -1;

    public bool Remove(T item)
    {
        int index = IndexOf(item);
        if (index == -1)
        {
            return false;
        }

        RemoveAt(index);
        return true;
    }

    /// <summary>Sets the count to 0; the slots keep their contents.</summary>
    public void Clear() => numberOfItems = 0;

    public void CopyTo(T[] array, int arrayIndex) => Array.Copy(items, 0, array, arrayIndex, numberOfItems);

    /// <summary>An enumerator that allocates nothing; elements appended while enumerating are visited.</summary>
    public DynamicArrayEnumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => "DynamicArray[" + numberOfItems + "]";

    private void Grow()
    {
        int capacity = items.Length == 0 ? 1 : (int)Math.Min(2L * items.Length, Array.MaxLength);
        Array.Resize(ref items, capacity);
    }
}
