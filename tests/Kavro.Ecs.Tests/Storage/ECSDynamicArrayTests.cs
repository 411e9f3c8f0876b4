using Xunit;

namespace Kavro.Ecs.Tests.Storage;

public sealed class ECSDynamicArrayTests
{
    [Fact]
    public void The_33rd_element_doubles_a_capacity_of_32_keeping_the_values()
    {
        var array = new ECSDynamicArray<int>(32);
        for (int i = 0; i < 33; i++)
        {
            array.Add() = i;
        }

        Assert.Equal(64, array.items.Length);
        Assert.Equal(33, array.numberOfItems);
        for (int i = 0; i < 33; i++)
        {
            Assert.Equal(i, array[i]);
        }
    }

    [Fact]
    public void An_empty_array_grows_to_one_slot_then_doubles()
    {
        var array = new ECSDynamicArray<int>(0);

        array.Add() = 5;
        Assert.Single(array.items);
        array.Add() = 6;
        array.Add() = 7;

        Assert.Equal(4, array.items.Length);
        Assert.Equal([5, 6, 7, 0], array.items);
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
