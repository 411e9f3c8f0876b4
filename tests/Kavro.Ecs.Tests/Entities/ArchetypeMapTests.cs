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
    public void An_archetype_joins_the_end_of_its_bucket_chain_and_the_128_buckets_never_grow()
    {
        Install(Fillers.Table(40));
        var map = new ArchetypeMap();

        Archetype first = map.GetArchetype(Bits(1), out _);
        Archetype second = map.GetArchetype(Bits(33), out _);
        Archetype third = map.GetArchetype(Bits(1, 33), out _);

        Assert.Equal(128, map.buckets.Length);
        var heads = new List<ArchetypeMap.Node>();
        foreach (ArchetypeMap.Node? head in map.buckets)
        {
            if (head != null)
            {
                heads.Add(head);
            }
        }

        // All three sets have the same word OR, so they share one chain, in creation order.
        ArchetypeMap.Node chain = Assert.Single(heads);
        Assert.Same(first, chain.archetype);
        Assert.Same(second, chain.next!.archetype);
        Assert.Same(third, chain.next.next!.archetype);
        Assert.Null(chain.next.next.next);
    }

    [Fact]
    public void The_last_result_is_cached_and_the_map_keeps_its_own_copy_of_the_bits()
    {
        var map = new ArchetypeMap();
        BitSet bits = Bits(1, 2);

        Archetype archetype = map.GetArchetype(bits, out _);
        Assert.Same(archetype, map.cachedArchetype);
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
        Assert.IsType<ComponentPool<AComp>>(archetype.componentPools[0]);
        Assert.IsType<ComponentPool<HookedComp>>(archetype.GetComponentPool(6));
        Assert.Same(archetype.componentPools[1], archetype.GetComponentPool<CComp>());
        Assert.Null(archetype.GetComponentPool<BComp>());
        Assert.Null(archetype.GetComponentPool(2));
        Assert.Equal("AComp,CComp,HookedComp", archetype.ToString());
        Assert.Equal(32, archetype.entities.items.Length);
        Assert.Empty(archetype.entityConstructors);
        Assert.Equal(4, archetype.entityConstructors.Capacity);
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

    private sealed class RecordingConstructor(string name, List<string> calls) : IEntityConstructor
    {
        public void Construct(Archetype archetype, int entryIdx) => calls.Add(name + " " + entryIdx);
    }
}
