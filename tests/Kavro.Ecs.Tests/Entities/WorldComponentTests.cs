/*
 * Checks how adding, removing, binding and destroying move entities between archetypes, and that
 * values, row order and queries stay in step. The tests act through entity handles and then read
 * the world's internals: entityDataList for an entity's archetype and row, and WorldAssert for
 * archetype names and rows. WatchHooks replaces the static Assign and Reset hooks of HookedComp
 * with ones that log to the hooks list, so a test can tell a real add or removal from a plain
 * move. Removing a row from an archetype fills the gap with its last row, and many expected orders
 * below follow from that.
 */
using System.Collections.Generic;
using Kavro.Ecs.Tests.Support;
using Xunit;

namespace Kavro.Ecs.Tests.Entities;

[Collection(EcsStateCollection.Name)]
public sealed class WorldComponentTests : EcsTestBase
{
    // Built in the constructor: field initialisers would run before the base class resets the registry.
    private readonly World world;
    private readonly List<string> hooks = new();

    public WorldComponentTests()
    {
        world = new World(64);
    }

    /// <summary>
    /// Must be called before the first HookedComp is added, or that assignment is missing from the
    /// log. The Assign hook gets the target by ref and stores the value itself; without that line
    /// the component would not receive it.
    /// </summary>
    private void WatchHooks()
    {
        ComponentPool<HookedComp>.Reset = (ref HookedComp component) => hooks.Add("reset " + component.value);
        ComponentPool<HookedComp>.Assign = (ref HookedComp component, HookedComp value) =>
        {
            hooks.Add("assign " + value.value);
            component = value;
        };
    }

    [Fact]
    public void Components_move_the_entity_between_archetypes_keeping_their_values()
    {
        WatchHooks();
        Entity entity = world.CreateEntity();
        // An entity that never had a component has no archetype, hence null. One that has lost its
        // last component sits in the empty archetype, whose name is the empty string.
        Assert.Null(WorldAssert.ArchetypeOf(entity));

        entity.AddComponent(new HookedComp(1));
        Assert.Equal("HookedComp", WorldAssert.ArchetypeOf(entity));

        entity.AddComponent(new BComp(2));
        Assert.Equal("BComp,HookedComp", WorldAssert.ArchetypeOf(entity));
        Assert.Equal(1, entity.GetComponent<HookedComp>().value);

        entity.RemoveComponent<HookedComp>();
        Assert.Equal("BComp", WorldAssert.ArchetypeOf(entity));
        Assert.Equal(2, entity.GetComponent<BComp>().value);
        Assert.False(entity.HasComponent<HookedComp>());

        entity.RemoveComponent<BComp>();
        Assert.Equal(string.Empty, WorldAssert.ArchetypeOf(entity));
        Assert.True(entity.IsAlive());
        // One assign and one reset are logged although the component also moved to {B, Hooked} in
        // between: carrying a value to another archetype calls neither hook.
        Assert.Equal(["assign 1", "reset 1"], hooks);
        Assert.Equal(["HookedComp", "BComp,HookedComp", "BComp", ""], WorldAssert.Archetypes(world));
    }

    [Fact]
    public void Adding_a_component_the_entity_has_overwrites_it_in_place()
    {
        WatchHooks();
        Entity entity = world.CreateEntity();
        entity.AddComponent(new HookedComp(1));
        Archetype before = world.entityDataList[entity.id.idx].archetype!;

        entity.AddComponent(new HookedComp(2));

        Assert.Same(before, world.entityDataList[entity.id.idx].archetype);
        Assert.Equal(2, entity.GetComponent<HookedComp>().value);
        // The second value was written without calling Assign or Reset, so a hook hears of the
        // first add but not of an overwrite.
        Assert.Equal(["assign 1"], hooks);
    }

    [Fact]
    public void Removing_a_missing_component_changes_nothing()
    {
        Entity entity = world.CreateEntity();
        entity.AddComponent(new AComp(1));

        entity.RemoveComponent<BComp>();

        // A removal that does nothing must not create an archetype either, so {A} is still the
        // only one.
        Assert.Equal(["AComp"], WorldAssert.Archetypes(world));
        Assert.Equal(1, entity.GetComponent<AComp>().value);
    }

    [Fact]
    public void Destroying_a_row_moves_the_last_entity_into_it()
    {
        WatchHooks();
        var entities = new Entity[3];
        for (int i = 0; i < 3; i++)
        {
            entities[i] = world.CreateEntity();
            entities[i].AddComponent(new AComp(i));
            entities[i].AddComponent(new HookedComp(i * 10));
        }

        Archetype archetype = world.entityDataList[entities[0].id.idx].archetype!;
        // Drops the three assign entries from the setup, so the log holds just what the
        // destruction causes.
        hooks.Clear();

        entities[0].Destroy();

        // The rows were 0, 1, 2. Destroying row 0 moves the last row into the gap and leaves 2, 1,
        // so the stored row of entity 2 has to change from 2 to 0 along with its components.
        Assert.Equal([entities[2], entities[1]], WorldAssert.Rows(archetype));
        Assert.Equal(0, world.entityDataList[entities[2].id.idx].archetypeIdx);
        Assert.Equal(2, entities[2].GetComponent<AComp>().value);
        Assert.Equal(20, entities[2].GetComponent<HookedComp>().value);
        Assert.Equal(1, entities[1].GetComponent<AComp>().value);
        Assert.Equal(["reset 0"], hooks);
        // A freed slot is cleared: row -1 and no component bits, so nothing carries over to the
        // next entity that uses it.
        Assert.Equal(-1, world.entityDataList[entities[0].id.idx].archetypeIdx);
        Assert.Equal(0, world.entityDataList[entities[0].id.idx].componentBitSet.NumberOfSetBits());
    }

    // A scene object destroyed at once by the removal hook may in turn destroy its entity, which is the one
    // being destroyed; by then its row already holds another entity, and that one must be left alone.
    [Fact]
    public void A_removal_hook_runs_once_its_entity_is_gone()
    {
        var entities = new Entity[3];
        for (int i = 0; i < 3; i++)
        {
            entities[i] = world.CreateEntity();
            entities[i].AddComponent(new AComp(i));
            entities[i].AddComponent(new HookedComp(i * 10));
        }

        Archetype archetype = world.entityDataList[entities[0].id.idx].archetype!;
        int resets = 0;
        ComponentPool<HookedComp>.Reset = (ref HookedComp component) =>
        {
            resets++;
            // The scene bridge's hook destroys the object, whose own destruction destroys a live entity.
            if (entities[0].IsAlive())
            {
                entities[0].Destroy();
            }
        };

        entities[0].Destroy();

        Assert.False(entities[0].IsAlive());
        Assert.Equal(1, resets);
        Assert.Equal([entities[2], entities[1]], WorldAssert.Rows(archetype));
        Assert.Equal(2, entities[2].GetComponent<AComp>().value);
        Assert.Equal(20, entities[2].GetComponent<HookedComp>().value);
        Assert.Equal(10, entities[1].GetComponent<HookedComp>().value);
        // One destroyed entity must leave one free index. With a duplicate, the two creations
        // below would share a slot.
        Assert.Equal(1, world.entityDataList.freeIndices.numberOfItems);
        Assert.NotEqual(world.CreateEntity().id.idx, world.CreateEntity().id.idx);
    }

    [Fact]
    public void Moving_out_of_the_middle_of_an_archetype_keeps_the_rows_aligned()
    {
        var entities = new Entity[4];
        for (int i = 0; i < 4; i++)
        {
            entities[i] = world.CreateEntity();
            entities[i].AddComponent(new AComp(i));
            entities[i].AddComponent(new BComp(i * 10));
        }

        // Entity 1 leaves row 1 of {A, B} and entity 3 moves from row 3 into it. Every pool has to
        // make the same swap; if one did not, entity 3 would read another entity's value, which
        // the checks on 30 for B and 3 for A would catch.
        entities[1].RemoveComponent<AComp>();

        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(i * 10, entities[i].GetComponent<BComp>().value);
        }

        Assert.Equal(3, entities[3].GetComponent<AComp>().value);
        Assert.Equal("BComp", WorldAssert.ArchetypeOf(entities[1]));
    }

    [Fact]
    public void Every_new_archetype_is_offered_to_the_existing_queries()
    {
        // Both queries are built while the world has no archetypes, so their lists can fill only
        // by being told of each new one. {A} and {A, B} reach the first, {A, B} and {B} the
        // second, in creation order.
        Query withA = world.Q().Include<AComp>().GetQuery();
        Query withB = world.Q().Include<BComp>().GetQuery();
        Entity entity = world.CreateEntity();

        entity.AddComponent(new AComp(1));
        entity.AddComponent(new BComp(2));
        entity.RemoveComponent<AComp>();

        Assert.Equal(["AComp", "AComp,BComp"], NamesOf(withA));
        Assert.Equal(["AComp,BComp", "BComp"], NamesOf(withB));
    }

    [Fact]
    public void Binding_moves_an_entity_at_once_even_inside_a_pass_and_tells_the_queries()
    {
        Query withA = world.Q().Include<AComp>().GetQuery();
        Entity entity = world.CreateEntity();
        entity.AddComponent(new BComp(3));
        world.CreateEntity().AddComponent(new BComp(4));
        Archetype? bound = null;
        int row = -1;

        // A and C are new, B is bound again and keeps its value.
        world.Q().Include<BComp>().For((Entity _) =>
        {
            // The null-coalescing assignment binds once, however many rows the pass visits. C is
            // visible on the next line although the pass is still running, whereas AddComponent
            // would be held back until it ends.
            bound ??= world.BindComponents(entity.id, [ComponentInfo<AComp>.id, ComponentInfo<CComp>.id, ComponentInfo<BComp>.id], out row);
            Assert.True(entity.HasComponent<CComp>());
        });
        // Binding returns the archetype and row so that the caller can fill in the new components
        // directly in the pools.
        bound!.GetComponentPool<AComp>()![row] = new AComp(7);

        Assert.Equal("AComp,BComp,CComp", WorldAssert.ArchetypeOf(entity));
        Assert.Equal(entity, bound.entities[row]);
        Assert.Equal(7, entity.GetComponent<AComp>().value);
        Assert.Equal(3, entity.GetComponent<BComp>().value);
        Assert.Equal(["AComp,BComp,CComp"], NamesOf(withA));
        // Binding a component the entity already has moves nothing, so the same archetype and row
        // come back.
        Assert.Same(bound, world.BindComponents(entity.id, [ComponentInfo<AComp>.id], out int again));
        Assert.Equal(row, again);
    }

    private static List<string> NamesOf(Query query)
    {
        var names = new List<string>();
        foreach (Archetype archetype in query.archetypes)
        {
            names.Add(archetype.ToString());
        }

        return names;
    }

    [Fact]
    public void Entities_moving_back_and_forth_keep_their_values_and_their_archetypes()
    {
        var entities = new Entity[130];
        for (int i = 0; i < entities.Length; i++)
        {
            entities[i] = world.CreateEntity();
            entities[i].AddComponent(new AComp(i));
        }

        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < entities.Length; i++)
            {
                // The value differs by entity and round, for example 52 for entity 5 in round 2,
                // so a stale or misplaced row would show.
                entities[i].AddComponent(new BComp(i * 10 + round));
                Assert.Equal(i * 10 + round, entities[i].GetComponent<BComp>().value);
                entities[i].RemoveComponent<BComp>();
            }
        }

        // Goes from {A} through {A, B} and {B} back to {A, B}, so that archetype is reached by
        // adding A as well as by adding B. Both routes must lead to the same object: the archetype
        // list below has three entries and no duplicate.
        entities[0].AddComponent(new BComp(5));
        entities[0].RemoveComponent<AComp>();
        entities[0].AddComponent(new AComp(7));

        for (int i = 1; i < entities.Length; i++)
        {
            Assert.Equal(i, entities[i].GetComponent<AComp>().value);
            Assert.Equal("AComp", WorldAssert.ArchetypeOf(entities[i]));
        }

        Assert.Equal("AComp,BComp", WorldAssert.ArchetypeOf(entities[0]));
        Assert.Equal((7, 5), (entities[0].GetComponent<AComp>().value, entities[0].GetComponent<BComp>().value));
        Assert.Equal(["AComp", "AComp,BComp", "BComp"], WorldAssert.Archetypes(world));
        int visited = 0;
        world.Q().For((ref AComp a, ref BComp b) => visited++);
        Assert.Equal(1, visited);
    }

    [Fact]
    public void A_hook_that_changes_an_entity_a_batch_has_not_moved_yet_puts_it_where_its_components_say()
    {
        Entity hooked = world.CreateEntity();
        hooked.AddComponent(new HookedComp(1));
        Entity other = world.CreateEntity();
        other.AddComponent(new AComp(1));
        Entity bystander = world.CreateEntity();
        bystander.AddComponent(new AComp(2));
        // Runs while the batch is being applied and changes another entity named in that same
        // batch.
        ComponentPool<HookedComp>.Reset = (ref HookedComp component) => other.AddComponent(new DComp(4));

        // The lock holds back the next two changes until the unlock applies them in order. The
        // removal comes first, so its hook adds D to the other entity before the queued C has
        // moved it out of {A}.
        world.LockComponentOperations();
        hooked.RemoveComponent<HookedComp>();
        other.AddComponent(new CComp(3));
        world.UnlockComponentOperation();
        ComponentPool<HookedComp>.Reset = null;
        // Takes the same step, from {A} by adding D, through the link between archetypes that the
        // hook's add may have recorded.
        bystander.AddComponent(new DComp(5));

        Assert.Equal("AComp,CComp,DComp", WorldAssert.ArchetypeOf(other));
        // The step from {A} by D was taken while other's bits ran ahead of its archetype; it must not be
        // remembered as leading to {A, C, D}.
        Assert.Equal("AComp,DComp", WorldAssert.ArchetypeOf(bystander));
        // Values 1, 3 and 4 come from the setup, the batch and the hook, so neither late change
        // overwrote or lost another.
        Assert.Equal((1, 3, 4), (other.GetComponent<AComp>().value, other.GetComponent<CComp>().value, other.GetComponent<DComp>().value));
    }
}
