/*
 * Checks how a component mask matches archetype bit sets, and how it compares, clones and prints.
 * Mask and Bits turn id lists into the two sides of a match. The ids refer to the standard table,
 * where 1, 2 and 3 are AComp, BComp and CComp.
 */
using Kavro.Ecs.Tests.Support;
using Xunit;

namespace Kavro.Ecs.Tests.Components;

[Collection(EcsStateCollection.Name)]
public sealed class ComponentMaskTests : EcsTestBase
{
    private static ComponentMask Mask(int[] include, int[] exclude)
    {
        var mask = new ComponentMask();
        foreach (int id in include)
        {
            mask.IncludeComponent(id);
        }

        foreach (int id in exclude)
        {
            mask.ExcludeComponent(id);
        }

        return mask;
    }

    private static BitSet Bits(params int[] ids)
    {
        var set = new BitSet(BitSetFactory.CreateComponentBitSet());
        foreach (int id in ids)
        {
            set.SetBit(id);
        }

        return set;
    }

    /// <summary>
    /// One excluded id is enough to fail a match: include 1, exclude 2 rejects {1, 2} but accepts
    /// {1, 3}. An empty mask accepts any set, even one without components.
    /// </summary>
    public static TheoryData<int[], int[], int[], bool> Compatibility => new()
    {
        // include, exclude, archetype ids, compatible
        { [], [], [], true },
        { [], [], [1, 2, 3], true },
        { [1], [], [], false },
        { [1], [], [1, 2], true },
        { [1, 2], [], [1], false },
        { [1], [2], [1, 2], false },
        { [1], [2], [1, 3], true },
        { [], [3], [1, 2], true },
        { [], [3], [3], false },
    };

    [Theory]
    [MemberData(nameof(Compatibility))]
    public void Compatible_means_all_included_and_none_excluded(int[] include, int[] exclude, int[] archetype, bool expected)
    {
        Assert.Equal(expected, Mask(include, exclude).IsCompatible(Bits(archetype)));
    }

    [Fact]
    public void Equal_masks_have_equal_sets()
    {
        ComponentMask mask = Mask([1, 2], [3]);

        Assert.Equal(mask, Mask([2, 1], [3]));
        Assert.Equal(mask.GetHashCode(), Mask([2, 1], [3]).GetHashCode());
        Assert.NotEqual(mask, Mask([1, 2], []));
        // Moving 3 from the excluded to the included side must give a different mask, although the
        // same ids are involved.
        Assert.NotEqual(mask, Mask([1, 2, 3], []));
        Assert.False(mask.Equals(mask.includeComponentSet));
        Assert.False(mask.Equals(null));
    }

    [Fact]
    public void Clones_are_independent()
    {
        ComponentMask mask = Mask([1], []);
        ComponentMask clone = mask.Clone();

        mask.IncludeComponent(2);
        mask.ExcludeComponent(3);

        Assert.Equal(Mask([1], []), clone);
    }

    [Fact]
    public void ToString_names_both_lists()
    {
        // Names come out in id order, though 2 was included before 1.
        Assert.Equal("[+] AComp,BComp [-] CComp", Mask([2, 1], [3]).ToString());
        Assert.Equal("[+]  [-] ", Mask([], []).ToString());
    }
}
