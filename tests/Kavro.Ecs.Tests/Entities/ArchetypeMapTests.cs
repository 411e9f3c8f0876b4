/*
 * Checks that ArchetypeMap returns one archetype per distinct component set, and that an archetype
 * keeps its pools in id order and runs its constructors in turn. The map picks a bucket from the
 * OR of a set's words, so different sets can collide and the sets themselves must be compared to
 * settle a match. Bits sizes its sets from the static registry, so a test that needs a larger
 * table calls Install before Bits.
 */
using System.Collections.Generic;
using Kavro.Ecs.Tests.Support;
using Xunit;

namespace Kavro.Ecs.Tests.Entities;

[Collection(EcsStateCollection.Name)]
public sealed class ArchetypeMapTests : EcsTestBase
{
    private static BitSet Bits(params int[] ids)
    {
        var set = new BitSet(BitSetFactory.CreateComponentBitSet());
        foreach (int id in ids)
        {
            set.SetBit(id);
        }

        return set;
    }

    [Fact]
    public void Sets_with_the_same_word_or_share_a_bucket_and_are_still_told_apart()
    {
        Install(Fillers.Table(40));
        var map = new ArchetypeMap();
        BitSet low = Bits(1);
        // Id 33 is bit 1 of the second word and id 1 is bit 1 of the first, so OR-ing the words
        // gives 2 for both. The 40-type table has 41 ids and therefore the two words this needs.
        BitSet high = Bits(33);
        Assert.Equal(BitSet.Hash(low), BitSet.Hash(high));

        Archetype first = map.GetArchetype(low, out bool firstNew);
        Archetype second = map.GetArchetype(high, out bool secondNew);

        Assert.NotSame(first, second);
        Assert.True(firstNew && secondNew);
        Assert.Same(first, map.GetArchetype(Bits(1), out bool again));
        Assert.False(again);
        Assert.Same(second, map.GetArchetype(Bits(33), out _));
        Assert.Equal([first, second], map.archetypes);
        Assert.Equal("Filler33Comp", second.ToString());
    }

    [Fact]
    public void Many_more_archetypes_than_buckets_are_each_found_again_in_creation_order()
    {
        Install(Fillers.Table(40));
        var map = new ArchetypeMap();
        var created = new List<Archetype>();
        // Every pair of ids: 780 sets, many sharing a word OR and so a bucket.
        for (int a = 1; a <= 40; a++)
        {
            for (int b = a + 1; b <= 40; b++)
            {
                created.Add(map.GetArchetype(Bits(a, b), out bool isNew));
                Assert.True(isNew);
            }
        }

        int k = 0;
        // The loops repeat the creation order so that k lines up with the pair being looked up,
        // from 0 to 779.
        for (int a = 1; a <= 40; a++)
        {
            for (int b = a + 1; b <= 40; b++)
            {
                Assert.Same(created[k++], map.GetArchetype(Bits(a, b), out bool isNew));
                Assert.False(isNew);
            }
        }

        Assert.Equal(created, map.archetypes);
    }

    [Fact]
    public void The_last_result_is_cached_and_the_map_keeps_its_own_copy_of_the_bits()
    {
        var map = new ArchetypeMap();
        BitSet bits = Bits(1, 2);

        Archetype archetype = map.GetArchetype(bits, out _);
        Assert.Same(archetype, map.cachedArchetype);
        // Changes the caller's set after the lookup. Had the map kept that object, the archetype's
        // own key would now include 3 and the next call would return the cached archetype.
        bits.SetBit(3);

        Assert.Equal([1, 2], archetype.componentBitSet.Iterate());
        Assert.NotSame(archetype, map.GetArchetype(bits, out bool created));
        Assert.True(created);
    }

    [Fact]
    public void An_archetype_has_one_pool_per_id_in_ascending_order()
    {
        var archetype = new Archetype(Bits(6, 1, 3));

        Assert.Equal([1, 3, 6], archetype.componentIds);
        // Pools run parallel to componentIds: index 0 is id 1, index 1 is id 3, index 2 is id 6.
        // Asking for a component outside the set gives null, not an exception.
        Assert.IsType<ComponentPool<AComp>>(archetype.componentPools[0]);
        Assert.IsType<ComponentPool<HookedComp>>(archetype.GetComponentPool(6));
        Assert.Same(archetype.componentPools[1], archetype.GetComponentPool<CComp>());
        Assert.Null(archetype.GetComponentPool<BComp>());
        Assert.Null(archetype.GetComponentPool(2));
        Assert.Equal("AComp,CComp,HookedComp", archetype.ToString());
        Assert.Equal(0, archetype.entities.Count);
        Assert.Empty(archetype.entityConstructors);
    }

    [Fact]
    public void Constructors_run_in_registration_order()
    {
        var archetype = new Archetype(Bits(1));
        var calls = new List<string>();
        archetype.entityConstructors.Add(new RecordingConstructor("first", calls));
        archetype.entityConstructors.Add(new RecordingConstructor("second", calls));

        archetype.ConstructNewEntity(4);

        Assert.Equal(["first 4", "second 4"], calls);
    }

    /// <summary>
    /// Writes to a list that both instances share, so the order of calls across them can be seen.
    /// </summary>
    private sealed class RecordingConstructor(string name, List<string> calls) : IEntityConstructor
    {
        public void Construct(Archetype archetype, int entryIdx) => calls.Add(name + " " + entryIdx);
    }
}
