/*
 * Specifies DynamicArray, a growable array whose Add() and indexer hand out references to its
 * slots. The char tests build an array with Of, change it and read the used part back with
 * Elements. The Slot tests check in-place writes, copies, value comparison and allocation. A rule
 * runs through them: the count bounds the operations on elements, while removed or cleared slots
 * keep their old content.
 */
using System;
using System.Collections.Generic;
using Kavro.Core;
using Xunit;

namespace Kavro.Packages.Tests.Core;

public sealed class DynamicArrayTests
{
    /// <summary>
    /// A mutable struct makes the difference between a reference and a copy visible. Its equality
    /// compares both fields, which the search tests rely on.
    /// </summary>
    private struct Slot
    {
        public int id;
        public float value;
    }

    /// <summary>
    /// The capacity may be smaller than the number of elements, in which case Add grows the array
    /// on the way.
    /// </summary>
    private static DynamicArray<char> Of(int capacity, string elements)
    {
        var array = new DynamicArray<char>(capacity);
        foreach (char c in elements)
        {
            array.Add(c);
        }

        return array;
    }

    /// <summary>
    /// The buffer has exactly Count characters, so slots past the count can't show up in the
    /// result.
    /// </summary>
    private static string Elements(DynamicArray<char> array)
    {
        var chars = new char[array.Count];
        array.CopyTo(chars, 0);
        return new string(chars);
    }

    /// <summary>
    /// Starting at 2, the third add finds the array full and doubles it to 4. Starting at 0, where
    /// doubling would stay at 0, the steps are 1, 2, 4. Starting at 1, five adds go through 1, 2, 4
    /// and 8.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 4)]
    [InlineData(2, 2, 2)]
    [InlineData(0, 1, 1)]
    [InlineData(0, 2, 2)]
    [InlineData(0, 3, 4)]
    [InlineData(1, 5, 8)]
    public void Add_doubles_the_capacity_when_full(int initSize, int adds, int expectedCapacity)
    {
        var array = new DynamicArray<int>(initSize);
        for (int i = 0; i < adds; i++)
        {
            // Add() without an argument returns a reference to the new slot, so the assignment
            // stores the element.
            array.Add() = i * 10;
        }

        Assert.Equal(expectedCapacity, array.Capacity);
        Assert.Equal(adds, array.numberOfItems);
        Assert.Equal("DynamicArray[" + adds + "]", array.ToString());
        for (int i = 0; i < adds; i++)
        {
            Assert.Equal(i * 10, array[i]);
        }
    }

    [Fact]
    public void A_negative_initial_size_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new DynamicArray<int>(-1));
    }

    [Fact]
    public void Elements_are_written_in_place_through_the_references()
    {
        var array = new DynamicArray<Slot>(1);
        ref Slot first = ref array.Add();
        // The reference is used before the next Add, which has to grow the capacity of 1. A
        // reference held across growth may point into the old storage.
        first.id = 7;
        array.Add().id = 8;

        // The compound assignment changes the stored element, because the indexer returns a
        // reference and not a copy.
        array[0].value += 1.5f;
        ref Slot second = ref array[1];
        second.value = 3f;

        Assert.Equal(new Slot { id = 7, value = 1.5f }, array[0]);
        Assert.Equal(new Slot { id = 8, value = 3f }, array[1]);
    }

    [Fact]
    public void The_list_interface_indexer_works_on_copies()
    {
        var array = new DynamicArray<Slot>(2);
        array.Add().id = 1;
        IList<Slot> list = array;

        // Through IList the getter returns by value, so the write to the copy leaves the array at
        // 1 until the setter stores the whole element back.
        Slot copy = list[0];
        copy.id = 99;
        Assert.Equal(1, array[0].id);

        list[0] = copy;
        Assert.Equal(99, array[0].id);
    }

    /// <summary>
    /// Index 2 is the last element, so nothing has to move and just the count drops.
    /// </summary>
    [Theory]
    [InlineData(0, "bc")]
    [InlineData(1, "ac")]
    [InlineData(2, "ab")]
    public void RemoveAt_moves_the_later_elements_down(int idx, string expected)
    {
        var array = Of(4, "abc");

        array.RemoveAt(idx);

        Assert.Equal(expected, Elements(array));
        // The vacated slot keeps its old element and stays reachable by index.
        Assert.Equal('c', array[2]);
    }

    /// <summary>
    /// With three elements in four slots, index 3 is an existing slot but not an element. The check
    /// therefore has to use the count, not the capacity.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(4)]
    public void RemoveAt_outside_the_count_is_refused_and_changes_nothing(int idx)
    {
        var array = Of(4, "abc");

        Assert.Throws<ArgumentOutOfRangeException>(() => array.RemoveAt(idx));

        Assert.Equal("abc", Elements(array));
    }

    /// <summary>
    /// A capacity of 2 is already full, so these inserts must grow as well as shift; 8 leaves room.
    /// Index 2 equals the count and appends.
    /// </summary>
    [Theory]
    [InlineData(2, 0, "xab")]
    [InlineData(2, 1, "axb")]
    [InlineData(2, 2, "abx")]
    [InlineData(8, 1, "axb")]
    public void Insert_moves_the_later_elements_up(int capacity, int index, string expected)
    {
        var array = Of(capacity, "ab");

        array.Insert(index, 'x');

        Assert.Equal(expected, Elements(array));
        Assert.Equal(3, array.Count);
    }

    /// <summary>
    /// An index equal to the count is a valid insert, so 3 is the first one refused for two
    /// elements, although the capacity of 8 would hold it.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void Insert_outside_the_count_is_refused_and_changes_nothing(int index)
    {
        var array = Of(8, "ab");

        Assert.Throws<ArgumentOutOfRangeException>(() => array.Insert(index, 'x'));

        Assert.Equal("ab", Elements(array));
    }

    [Fact]
    public void Searching_compares_values_and_ignores_slots_past_the_count()
    {
        var array = new DynamicArray<Slot>(4);
        array.Add(new Slot { id = 1, value = 2f });
        array.Add(new Slot { id = 2, value = 4f });
        array.Add(new Slot { id = 1, value = 2f });
        // The first removal moves the third element down to index 1 and the second removal drops
        // it, which leaves one element in use.
        array.RemoveAt(1);
        array.RemoveAt(1);

        // Index 1 still holds the second element's old value, past the count.
        Assert.Equal(0, array.IndexOf(new Slot { id = 1, value = 2f }));
        Assert.Equal(-1, array.IndexOf(new Slot { id = 2, value = 4f }));
        bool containsOther = array.Contains(new Slot { id = 1, value = 3f });
        Assert.False(containsOther);

        Assert.True(array.Remove(new Slot { id = 1, value = 2f }));
        // The count is now 0, so the search finds nothing even though the same value was there a
        // moment ago.
        Assert.False(array.Remove(new Slot { id = 1, value = 2f }));
        Assert.Equal(0, array.numberOfItems);
    }

    [Fact]
    public void Clear_keeps_the_slots_so_the_next_Add_sees_the_old_element()
    {
        var array = Of(2, "ab");

        array.Clear();

        Assert.Equal(0, array.numberOfItems);
        Assert.Equal(2, array.Capacity);
        // Add() doesn't reset the slot it returns. A caller that reuses an array after Clear must
        // write each field it later reads.
        Assert.Equal('a', array.Add());
    }

    [Fact]
    public void CopyTo_copies_only_the_elements_in_use()
    {
        var array = Of(8, "abc");
        var target = new[] { '-', '-', '-', '-', '-' };

        array.CopyTo(target, 1);

        Assert.Equal("-abc-", new string(target));
        // Three elements from index 3 need a length of 6, but the target has 5.
        Assert.Throws<ArgumentException>(() => array.CopyTo(target, 3));
    }

    [Fact]
    public void Enumerating_an_empty_array_ends_at_once()
    {
        var enumerator = new DynamicArray<int>(0).GetEnumerator();

        Assert.False(enumerator.MoveNext());
    }

    [Fact]
    public void Enumeration_visits_elements_appended_on_the_way()
    {
        var array = Of(1, "a");
        var seen = new List<char>();

        // The end is checked against the current count at each step, so b and c, added during the
        // loop, are visited too. The capacity of 1 also forces growth while the enumeration runs.
        // A List would throw here.
        foreach (char c in array)
        {
            seen.Add(c);
            if (array.Count < 3)
            {
                array.Add((char)(c + 1));
            }
        }

        Assert.Equal("abc", new string(seen.ToArray()));
    }

    [Fact]
    public void Reset_restarts_and_Dispose_ends_the_enumeration()
    {
        var array = Of(2, "ab");
        var enumerator = array.GetEnumerator();
        Assert.True(enumerator.MoveNext());
        Assert.True(enumerator.MoveNext());
        Assert.Equal('b', enumerator.Current);

        enumerator.Reset();
        Assert.True(enumerator.MoveNext());
        Assert.Equal('a', enumerator.Current);

        // After the reset only a has been visited, so b would come next; it is Dispose that makes
        // MoveNext return false.
        enumerator.Dispose();
        Assert.False(enumerator.MoveNext());
    }

    [Fact]
    public void Access_add_and_enumeration_allocate_nothing()
    {
        var array = new DynamicArray<Slot>(64);
        // An unmeasured first pass keeps one-time costs out of the figures. Clear then empties the
        // array but keeps its 64 slots, enough for 32 adds without growth.
        long sum = Touch(array);
        array.Clear();

        // The counter covers the current thread alone, so work on other threads doesn't disturb
        // the comparison.
        long before = GC.GetAllocatedBytesForCurrentThread();
        sum += Touch(array);
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(before, after);
        Assert.True(sum > 0);
    }

    /// <summary>
    /// The array must be empty on entry, since index i has to be the slot that the i-th Add just
    /// returned. Each pass returns 0 + 1 + ... + 31 = 496.
    /// </summary>
    private static long Touch(DynamicArray<Slot> array)
    {
        for (int i = 0; i < 32; i++)
        {
            array.Add().id = i;
            array[i].value = i;
        }

        long sum = 0;
        foreach (Slot slot in array)
        {
            sum += slot.id;
        }

        return sum;
    }
}
