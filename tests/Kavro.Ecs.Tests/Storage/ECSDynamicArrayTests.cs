/*
 * Checks a growable array whose Add returns a ref to the next slot: values survive growth, and
 * lowering the count leaves old values in place.
 */
using Xunit;

namespace Kavro.Ecs.Tests.Storage;

public sealed class ECSDynamicArrayTests
{
    /// <summary>
    /// The last case starts at capacity 0, where doubling alone would never make room.
    /// </summary>
    [Theory]
    [InlineData(32, 33)]
    [InlineData(32, 1000)]
    [InlineData(0, 3)]
    public void Appending_past_the_capacity_keeps_every_value_in_order(int capacity, int count)
    {
        var array = new ECSDynamicArray<int>(capacity);
        for (int i = 0; i < count; i++)
        {
            array.Add() = i * 3;
        }

        Assert.Equal(count, array.Count);
        for (int i = 0; i < count; i++)
        {
            Assert.Equal(i * 3, array[i]);
        }
    }

    [Fact]
    public void Shrinking_by_count_keeps_the_old_slot_for_the_next_append()
    {
        var array = new ECSDynamicArray<int>(4);
        array.Add() = 1;
        array.Add() = 2;
        array.numberOfItems--;

        Assert.Equal(2, array.Add());
    }
}
