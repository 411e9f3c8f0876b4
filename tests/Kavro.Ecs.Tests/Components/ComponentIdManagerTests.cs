/*
 * Checks how component types get their numeric ids and how the number of ids sizes the component
 * bit sets. The registry, the id kept per component type and the word count are static, so the
 * class joins the shared collection, whose tests xUnit does not run in parallel. The registry is
 * filled by Init or on first use, so a test that needs another table than the standard six types
 * calls Install beforehand.
 */
using System;
using Kavro.Ecs.Tests.Support;
using Xunit;

namespace Kavro.Ecs.Tests.Components;

[Collection(EcsStateCollection.Name)]
public sealed class ComponentIdManagerTests : EcsTestBase
{
    [Fact]
    public void Ids_run_from_one_in_table_order()
    {
        // Six types plus id 0, which no type gets, make 7. Reading the count also fills the
        // registry; the ids below would otherwise still be 0.
        Assert.Equal(7, ComponentIdManager.NumberOfComponents);
        Assert.Equal(1, ComponentInfo<AComp>.id);
        Assert.Equal(2, ComponentInfo<BComp>.id);
        Assert.Equal(5, ComponentInfo<TagComp>.id);
        Assert.Equal(6, ComponentInfo<HookedComp>.id);
        Assert.Equal("AComp", ComponentIdManager.GetComponentType(1).Name);
        Assert.Equal(typeof(HookedComp), ComponentIdManager.GetComponentType(6).Type);
    }

    [Fact]
    public void Ids_stay_zero_until_the_registry_is_initialised()
    {
        Assert.Equal(0, ComponentInfo<AComp>.id);
        ComponentIdManager.Init();
        Assert.Equal(1, ComponentInfo<AComp>.id);
    }

    /// <summary>
    /// Ids are types + 1, and words are ids / 32 rounded up: 31 types give 32 ids and fit one word,
    /// 32 types give 33 ids and need a second, 64 types give 65 ids and need a third.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(31, 32, 1)]
    [InlineData(32, 33, 2)]
    [InlineData(57, 58, 2)]
    [InlineData(63, 64, 2)]
    [InlineData(64, 65, 3)]
    public void Bit_sets_have_one_word_per_32_ids(int types, int expectedIds, int expectedWords)
    {
        Install(Fillers.Table(types));

        Assert.Equal(expectedIds, ComponentIdManager.NumberOfComponents);
        Assert.Equal(expectedWords, BitSetFactory.ComponentNumberOfSets);
        Assert.Equal(expectedWords, BitSetFactory.CreateComponentBitSet().Length);
        var world = new World(4);
        Assert.Equal(expectedWords, world.entityDataList[0].componentBitSet.sets.Length);
    }

    [Fact]
    public void Initialisation_logs_the_type_count_once()
    {
        ComponentIdManager.Init();
        ComponentIdManager.Init();
        _ = ComponentIdManager.NumberOfComponents;
        _ = new World(8);

        // Four triggers leave one entry. The logged 6 counts types, while NumberOfComponents is 7
        // because it includes id 0.
        Assert.Equal(["Number of Components:6"], Log);
    }

    [Fact]
    public void Reset_forgets_the_registry_and_its_ids()
    {
        ComponentIdManager.Init();
        ComponentIdManager.Reset();

        Assert.Equal(0, ComponentInfo<AComp>.id);
        // Reading the count fills the registry again, which restores the id and adds the second
        // log entry, so the zero id has to be checked first.
        Assert.Equal(7, ComponentIdManager.NumberOfComponents);
        Assert.Equal(1, ComponentInfo<AComp>.id);
        Assert.Equal(["Number of Components:6", "Number of Components:6"], Log);
    }

    public static TheoryData<int[], string> NameCases => new()
    {
        { [], "" },
        { [45], "TagComp" },
        { [45, 49], "TagComp,TransformComp" },
        { [49, 1, 49], "TransformComp,Filler01Comp,TransformComp" },
    };

    [Theory]
    [MemberData(nameof(NameCases))]
    public void Names_are_short_joined_by_commas_in_sequence_order(int[] ids, string expected)
    {
        // The game's layout: 44 types before TagComp, TransformComp at 49.
        var table = Fillers.Add(new ComponentTypeTable(), 0, 44).AddEcsComponents();
        // Ids follow the order of adding: fillers 1 to 44, TagComp 45, fillers 46 to 48,
        // TransformComp 49, fillers 50 to 57.
        Fillers.Add(table, 44, 3).Add<TransformComp>();
        Fillers.Add(table, 47, 8);
        Install(table);

        Assert.Equal(57, table.Count);
        Assert.Equal(expected, ComponentIdManager.GetComponentNames(ids));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void Ids_outside_the_registry_are_index_errors(int componentId)
    {
        // With six types the ids in use are 1 to 6, so 0 and 7 are the nearest misses on either
        // side.
        Assert.Throws<IndexOutOfRangeException>(() => ComponentIdManager.GetComponentType(componentId));
        Assert.Throws<IndexOutOfRangeException>(() => ComponentIdManager.GetComponentPoolType(componentId));
    }

    [Fact]
    public void Pool_factories_make_empty_pools_of_their_type()
    {
        IComponentPool pool = ComponentIdManager.GetComponentPoolType(2)();

        var typed = Assert.IsType<ComponentPool<BComp>>(pool);
        Assert.Equal(0, typed.Count);
        Assert.NotSame(pool, ComponentIdManager.GetComponentPoolType(2)());
    }

    [Fact]
    public void A_table_cannot_be_installed_once_the_registry_is_filled()
    {
        ComponentIdManager.Init();

        Assert.Throws<InvalidOperationException>(() => TypeManager.Install(StandardTable()));
    }

    [Fact]
    public void A_type_cannot_be_listed_twice()
    {
        var table = new ComponentTypeTable().Add<AComp>();

        Assert.Throws<InvalidOperationException>(() => table.Add<AComp>());
    }

    [Fact]
    public void The_word_count_is_kept_until_the_whole_process_state_is_reset()
    {
        Install(Fillers.Table(31));
        Assert.Equal(1, BitSetFactory.ComponentNumberOfSets);

        // The registry alone starting over does not resize bit sets.
        ComponentIdManager.Reset();
        TypeManager.Install(Fillers.Table(40));
        // 41 ids would need two words, yet the count worked out for 32 ids stays at 1. The Install
        // helper used below also starts that count over, so the same 40 types then give 2.
        Assert.Equal(41, ComponentIdManager.NumberOfComponents);
        Assert.Equal(1, BitSetFactory.ComponentNumberOfSets);

        Install(Fillers.Table(40));
        Assert.Equal(2, BitSetFactory.ComponentNumberOfSets);
    }
}
