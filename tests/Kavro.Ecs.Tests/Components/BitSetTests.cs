/*
 * Checks BitSet, which stores integer ids as bits in an array of 32-bit words. Most tests build
 * their sets through Of and then compare the raw words, the iteration order, the pairwise
 * relations or the text form with values worked out by hand. Ids on both sides of the 31/32 word
 * boundary recur because that is where index arithmetic would slip.
 */
using System.Collections.Generic;
using Xunit;

namespace Kavro.Ecs.Tests.Components;

// Bit sets need no registry: these build their word arrays directly.
public sealed class BitSetTests
{
    private static BitSet Of(params int[] ids)
    {
        // Two words hold ids 0 to 63, so ids passed here must stay in that range.
        var set = new BitSet(new int[2]);
        foreach (int id in ids)
        {
            set.SetBit(id);
        }

        return set;
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(31, 0, 31)]
    [InlineData(32, 1, 0)]
    [InlineData(33, 1, 1)]
    [InlineData(63, 1, 31)]
    [InlineData(64, 2, 0)]
    public void Ids_map_to_word_and_bit(int id, int word, int bit)
    {
        // The word is id / 32 and the bit is id % 32: 33 gives word 1, bit 1. GetIdx takes no set,
        // so 64 can be checked although Of has no third word.
        BitSet.GetIdx(id, out int intIdx, out int bitIdx);

        Assert.Equal((word, bit), (intIdx, bitIdx));
    }

    [Fact]
    public void Bits_are_counted_from_the_least_significant_bit_of_each_word()
    {
        BitSet set = Of(1, 31, 33);

        // Ids 1 and 31 give 0x2 and 0x80000000 in word 0; the constant exceeds int.MaxValue, hence
        // unchecked. Id 33 is bit 1 of word 1, which reads as 2.
        Assert.Equal(unchecked((int)0x8000_0002), set.sets[0]);
        Assert.Equal(2, set.sets[1]);
        Assert.True(set.IsBitSet(33));
        Assert.False(set.IsBitSet(32));

        set.ClearBit(31);
        Assert.Equal(2, set.sets[0]);
        set.ClearAll();
        Assert.Equal(new int[2], set.sets);
    }

    [Fact]
    public void Iterate_yields_set_ids_ascending()
    {
        Assert.Empty(Of().Iterate());
        Assert.Equal([1, 33], Of(33, 1).Iterate());
        Assert.Equal(2, Of(1, 33).NumberOfSetBits());
        Assert.Equal(0, Of().NumberOfSetBits());
        // Each -1 word has all 32 bits set, sign bit included, so two words count 64.
        Assert.Equal(64, new BitSet([-1, -1]).NumberOfSetBits());
    }

    [Fact]
    public void Iterate_reads_the_words_as_it_goes()
    {
        BitSet set = Of(1);
        var seen = new List<int>();
        foreach (int id in set.Iterate())
        {
            seen.Add(id);
            if (id == 1)
            {
                // Id 40 lies in the next word and 5 in the word being read; both must still
                // appear, so iteration may not work from a snapshot of either.
                set.SetBit(40);
                set.SetBit(5);
            }
        }

        Assert.Equal([1, 5, 40], seen);
    }

    /// <summary>
    /// The empty set is a subset of every set here yet overlaps none, not even itself.
    /// </summary>
    public static TheoryData<int[], int[], bool, bool, bool> Relations => new()
    {
        // a, b, a IsSame b, a IsSubsetOf b, a AnyMatchingBits b
        { [], [], true, true, false },
        { [], [1, 33], false, true, false },
        { [1, 33], [], false, false, false },
        { [1], [1, 2], false, true, true },
        { [1, 2], [1], false, false, true },
        { [1], [33], false, false, false },
        { [33, 40], [33, 40], true, true, true },
    };

    [Theory]
    [MemberData(nameof(Relations))]
    public void Pairwise_tests_compare_word_by_word(int[] a, int[] b, bool same, bool subset, bool overlap)
    {
        BitSet left = Of(a);
        BitSet right = Of(b);

        Assert.Equal(same, left.IsSame(right));
        Assert.Equal(subset, left.IsSubsetOf(right));
        Assert.Equal(overlap, left.AnyMatchingBits(right));
    }

    [Fact]
    public void Copies_share_words_and_clones_do_not()
    {
        BitSet original = Of(1);
        // Assignment copies the struct but not its word array, so the later SetBit shows through
        // copy while clone keeps its own words.
        BitSet copy = original;
        BitSet clone = original.Clone();

        original.SetBit(2);

        Assert.True(copy.IsBitSet(2));
        Assert.False(clone.IsBitSet(2));
        Assert.True(clone.IsBitSet(1));
    }

    [Fact]
    public void Hash_is_the_or_of_the_words()
    {
        Assert.Equal(0, BitSet.Hash(Of()));
        // Ids 1 and 33 are the same bit in different words, so 2 | 2 is still 2: unequal sets can
        // share a hash. Ids 1 and 34 give 2 | 4 = 6.
        Assert.Equal(BitSet.Hash(Of(1)), BitSet.Hash(Of(1, 33)));
        Assert.Equal(6, BitSet.Hash(Of(1, 34)));
    }

    [Fact]
    public void ToString_lists_the_ids()
    {
        Assert.Equal("BitSet(1,33)", Of(1, 33).ToString());
        Assert.Equal("BitSet()", Of().ToString());
        // A default BitSet has no word array, which prints differently from an array with no bits
        // set.
        Assert.Equal("BitSet(none)", default(BitSet).ToString());
    }
}
