/*
 * Checks an array that grows by adding fixed-size chunks, so elements already stored stay where
 * they are. The constructor takes the chunk size and the number of chunks to start with. Add
 * returns a ref to the next slot, which the tests assign through or read.
 */
using System;
using System.Collections.Generic;
using Xunit;

namespace Kavro.Ecs.Tests.Storage;

public sealed class ECSChunkArrayTests
{
    [Fact]
    public void The_65th_element_opens_a_second_chunk_without_moving_the_first()
    {
        var array = new ECSChunkArray<int>(64, 1);
        for (int i = 0; i < 64; i++)
        {
            array.Add() = i;
        }

        ref int row3 = ref array[3];
        array.Add() = 64;
        // A reference taken before the growth still writes the element itself.
        row3 = 300;

        Assert.Equal(65, array.Count);
        Assert.Equal(64, array[64]);
        Assert.Equal(300, array[3]);
    }

    [Fact]
    public void An_array_made_with_no_chunks_grows_from_nothing()
    {
        // Nine elements in chunks of 4 need three chunks, all of them allocated by Add.
        var array = new ECSChunkArray<int>(4, 0);

        for (int i = 0; i < 9; i++)
        {
            array.Add() = i;
        }

        Assert.Equal(9, array.Count);
        Assert.Equal(8, array[8]);
    }

    [Fact]
    public void A_long_growth_hands_out_every_chunk_once_and_zero_filled()
    {
        var array = new ECSChunkArray<int>(8, 1);
        for (int i = 0; i < 8 * 100; i++)
        {
            // Each new slot is read before it is written: a reused chunk would show an old value.
            Assert.Equal(0, array.Add());
            // Stores i + 1 so that no written value is 0; a slot handed out twice would then fail
            // the zero check.
            array[i] = i + 1;
        }

        var chunks = new HashSet<int[]>(array.itemArrays);
        // Arrays hash by reference, so equal counts mean no chunk is listed twice.
        Assert.Equal(array.itemArrays.Length, chunks.Count);
        for (int i = 0; i < 8 * 100; i++)
        {
            Assert.Equal(i + 1, array[i]);
        }
    }

    [Fact]
    public void Odd_chunk_sizes_index_the_same_way()
    {
        // 3 is not a power of two, so indexing cannot rely on shifts and masks alone. Index 6 is
        // the first element of the third chunk.
        var array = new ECSChunkArray<int>(3, 1);
        for (int i = 0; i < 7; i++)
        {
            array.Add() = i * 10;
        }

        for (int i = 0; i < 7; i++)
        {
            Assert.Equal(i * 10, array[i]);
        }
    }

    [Fact]
    public void Appending_does_not_clear_a_reused_slot()
    {
        var array = new ECSChunkArray<int>(64, 1);
        array.Add() = 7;
        // Only the count is lowered; the 7 stays in slot 0 and the next Add hands it back.
        array.numberOfItems = 0;

        Assert.Equal(7, array.Add());
    }

    [Fact]
    public void Rows_up_to_the_capacity_can_be_read_and_beyond_it_cannot()
    {
        var array = new ECSChunkArray<int>(64, 1);

        // Count is 0 here, so the limit on reads is the allocated chunk and not the number of
        // items.
        Assert.Equal(0, array[63]);
        Assert.Throws<IndexOutOfRangeException>(() => array[64]);
    }
}
