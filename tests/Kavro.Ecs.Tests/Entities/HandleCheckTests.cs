/*
 * Checks that operations through a stale, forged, empty or repeated handle throw and leave the
 * world as it was. Run maps an operation name to one call, so a theory can put the same bad handle
 * through add, remove, get, has and destroy. Most tests destroy an entity, let a new one take its
 * slot, misuse the old handle and then inspect the new owner. The later tests cover unlisted
 * component types, an unmatched unlock, and removal hooks that destroy entities while a
 * destruction or a move is still under way.
 */
using System;
using System.Collections.Generic;
using Kavro.Ecs.Tests.Support;
using Xunit;

namespace Kavro.Ecs.Tests.Entities;

/// <summary>
/// A handle that is dead, made up or empty never reaches another entity: every operation through it fails
/// with an error that says which entity, which component type and, where it helps, which archetype.
/// </summary>
[Collection(EcsStateCollection.Name)]
public sealed class HandleCheckTests : EcsTestBase
{
    private readonly World world;

    public HandleCheckTests()
    {
        // Created here because a field initialiser would run before the base class constructor has
        // reset the registry.
        world = new World(64);
    }

    public static TheoryData<string> Operations => new() { "add", "remove", "get", "has", "destroy" };

    private static void Run(Entity entity, string operation)
    {
        switch (operation)
        {
            case "add":
                entity.AddComponent(new BComp(9));
                break;
            case "remove":
                entity.RemoveComponent<AComp>();
                break;
            case "get":
                entity.GetComponent<AComp>().value = 9;
                break;
            case "has":
                entity.HasComponent<AComp>();
                break;
            // Destroy is the default case, so a misspelt operation name would destroy the entity.
            default:
                entity.Destroy();
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void A_dead_handle_fails_and_leaves_the_entity_in_its_slot_alone(string operation)
    {
        Entity dead = world.CreateEntity();
        dead.AddComponent(new AComp(1));
        dead.Destroy();
        // The new entity takes the slot just freed, so both handles share index 0 and differ only
        // in generation. The equality check below guards that premise: without reuse, the test
        // would not show that the slot's new owner is protected.
        Entity reuser = world.CreateEntity();
        reuser.AddComponent(new AComp(2));
        Assert.Equal(dead.id.idx, reuser.id.idx);

        var error = Assert.Throws<InvalidOperationException>(() => Run(dead, operation));

        Assert.Contains("Entity 0,0", error.Message);
        Assert.Contains("not alive", error.Message);
        // Destroy concerns no component type, so its message has none to name; add works on B and
        // the other operations on A.
        if (operation != "destroy")
        {
            Assert.Contains(operation == "add" ? "BComp" : "AComp", error.Message);
        }

        Assert.True(reuser.IsAlive());
        Assert.Equal(2, reuser.GetComponent<AComp>().value);
        Assert.Equal("AComp", WorldAssert.ArchetypeOf(reuser));
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void A_dead_handle_fails_inside_a_pass_too_and_queues_nothing(string operation)
    {
        Entity dead = world.CreateEntity();
        dead.AddComponent(new AComp(1));
        dead.Destroy();
        Entity reuser = world.CreateEntity();
        reuser.AddComponent(new AComp(2));
        var errors = new List<Exception>();

        // Only the reuser holds A, so the callback runs once and one error is expected. Catching
        // it inside lets the pass end normally, when queued changes are applied; a change wrongly
        // queued for the dead handle would then show up in the checks on the reuser.
        world.Q().For((ref AComp _) =>
        {
            try
            {
                Run(dead, operation);
            }
            catch (InvalidOperationException error)
            {
                errors.Add(error);
            }
        });

        Assert.Single(errors);
        Assert.True(reuser.IsAlive());
        Assert.Equal("AComp", WorldAssert.ArchetypeOf(reuser));
        Assert.Equal(2, reuser.GetComponent<AComp>().value);
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void The_null_handle_fails_with_a_clear_error(string operation)
    {
        var error = Assert.Throws<InvalidOperationException>(() => Run(Entity.Null, operation));

        Assert.Contains("Entity.Null", error.Message);
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void An_id_beyond_the_slots_in_use_is_an_indexing_error(string operation)
    {
        world.CreateEntity().AddComponent(new AComp(1));
        // Slot 5 lies within the table's capacity but no entity was ever made there.
        var handle = new Entity(world, 5, 0);

        // Only slot 0 is in use, so index 5 has no entity whose generation could be compared. That
        // is reported as a range error, unlike the InvalidOperationException a dead handle gives.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Run(handle, operation));

        Assert.Contains("Entity 5,0", error.Message);
        Assert.False(handle.IsAlive());
    }

    [Fact]
    public void Binding_components_to_a_dead_handle_fails_and_leaves_the_slot_alone()
    {
        Entity dead = world.CreateEntity();
        dead.Destroy();
        Entity reuser = world.CreateEntity();
        reuser.AddComponent(new AComp(2));

        // BindComponents takes the raw id and applies its change at once, even during a pass, so
        // it has to compare the generation before touching the slot. Otherwise B would land on the
        // reuser, which the last two checks rule out.
        var error = Assert.Throws<InvalidOperationException>(() => world.BindComponents(dead.id, [ComponentInfo<BComp>.id], out _));

        Assert.Contains("bind components to Entity 0,0", error.Message);
        Assert.Contains("not alive", error.Message);
        Assert.Equal("AComp", WorldAssert.ArchetypeOf(reuser));
        Assert.False(reuser.HasComponent<BComp>());
    }

    [Fact]
    public void A_handle_with_a_negative_generation_is_never_alive()
    {
        Entity entity = world.CreateEntity();
        entity.Destroy();
        // The free slot now holds generation -1.
        var forged = new Entity(world, entity.id.idx, -1);

        Assert.False(forged.IsAlive());
        // The forged generation equals the one stored in the free slot, so an equality test alone
        // would accept this handle. A negative generation has to count as dead whatever the slot
        // holds.
        Assert.Throws<InvalidOperationException>(() => forged.AddComponent(new AComp(1)));
        Assert.Throws<InvalidOperationException>(forged.Destroy);
        // Nothing above freed the slot a second time.
        Entity next = world.CreateEntity();
        // The first owner had generation 0, so the slot comes back with generation 1. If it had
        // been freed twice, the next creation would be given the same index again.
        Assert.Equal((entity.id.idx, 1), (next.id.idx, next.id.generationId));
        Assert.NotEqual(next.id.idx, world.CreateEntity().id.idx);
    }

    [Fact]
    public void Reading_a_missing_component_names_entity_type_and_archetype()
    {
        Entity entity = world.CreateEntity();
        // Taken while the entity has no components, so the two messages can be compared: this one
        // says so, the later one lists the archetype's types.
        var bare = Assert.Throws<InvalidOperationException>(() => entity.GetComponent<AComp>());
        entity.AddComponent(new BComp(1));
        entity.AddComponent(new CComp(1));

        var error = Assert.Throws<InvalidOperationException>(() => entity.GetComponent<AComp>());

        Assert.Contains("Entity 0,0", error.Message);
        Assert.Contains("AComp", error.Message);
        Assert.Contains("BComp,CComp", error.Message);
        Assert.Contains("no components", bare.Message);
    }

    [Fact]
    public void A_type_missing_from_the_component_table_fails_before_anything_changes()
    {
        Entity entity = world.CreateEntity();
        entity.AddComponent(new AComp(1));

        var add = Assert.Throws<InvalidOperationException>(() => entity.AddComponent(new UnlistedComp()));
        Assert.Throws<InvalidOperationException>(() => entity.HasComponent<UnlistedComp>());
        Assert.Throws<InvalidOperationException>(() => entity.RemoveComponent<UnlistedComp>());
        Assert.Throws<InvalidOperationException>(() => entity.GetComponent<UnlistedComp>());
        // The throw has to come from the call itself, even during a pass. If the bad type were
        // queued, the error would surface only when the pass ends, far from the call that caused
        // it.
        world.Q().For((Entity e, ref AComp _) => Assert.Throws<InvalidOperationException>(() => e.AddComponent(new UnlistedComp())));

        Assert.Contains("UnlistedComp", add.Message);
        Assert.Contains("component table", add.Message);
        // The entity is not poisoned: later changes go where they should.
        entity.AddComponent(new BComp(2));
        entity.RemoveComponent<AComp>();
        Assert.Equal("BComp", WorldAssert.ArchetypeOf(entity));
        // No archetype was made for the failed calls; the three listed come from the valid add and
        // remove steps alone.
        Assert.Equal(["AComp", "AComp,BComp", "BComp"], WorldAssert.Archetypes(world));
    }

    [Fact]
    public void Destroying_a_handle_twice_fails_the_second_time_without_freeing_the_slot_again()
    {
        Entity entity = world.CreateEntity();
        entity.Destroy();

        Assert.Throws<InvalidOperationException>(entity.Destroy);

        // A slot freed twice would be handed out twice, giving two live entities the same index.
        Entity a = world.CreateEntity();
        Entity b = world.CreateEntity();
        Assert.NotEqual(a.id.idx, b.id.idx);
    }

    [Fact]
    public void An_unlock_without_a_lock_is_refused()
    {
        var error = Assert.Throws<InvalidOperationException>(world.UnlockComponentOperation);

        // The refused unlock must leave the count at zero, since any other value would break the
        // pairing of later locks and unlocks.
        Assert.Equal(0, world.componentOperationLock);
        Assert.Contains("lock", error.Message);
        // Changes still apply at once afterwards, as in an unlocked world.
        Entity entity = world.CreateEntity();
        entity.AddComponent(new AComp(1));
        Assert.Equal("AComp", WorldAssert.ArchetypeOf(entity));
    }

    [Fact]
    public void A_removal_hook_that_destroys_a_neighbour_during_a_destruction_destroys_it()
    {
        Entity first = world.CreateEntity();
        first.AddComponent(new HookedComp(1));
        Entity second = world.CreateEntity();
        second.AddComponent(new HookedComp(2));
        Entity last = world.CreateEntity();
        last.AddComponent(new HookedComp(3));
        var seen = new List<int>();
        ComponentPool<HookedComp>.Reset = (ref HookedComp component) =>
        {
            seen.Add(component.value);
            if (component.value == 1)
            {
                // The row of the entity being destroyed is taken by the last one: destroy that one too.
                last.Destroy();
            }
        };

        // The rows start as first, second, last. Destroying first moves last into row 0, and the
        // hook for value 1 then destroys last, which moves second into row 0. The hook runs again
        // for value 3, so seen is 1, 3 and second is the one row left.
        first.Destroy();

        Assert.False(first.IsAlive());
        Assert.False(last.IsAlive());
        Assert.True(second.IsAlive());
        Assert.Equal([1, 3], seen);
        Assert.Equal([second], WorldAssert.Rows(world.archetypeMap.archetypes[0]));
        Assert.Equal(2, second.GetComponent<HookedComp>().value);
    }

    [Fact]
    public void A_removal_hook_that_destroys_its_own_entity_while_it_moves_leaves_both_archetypes_sound()
    {
        Entity mover = world.CreateEntity();
        mover.AddComponent(new AComp(1));
        mover.AddComponent(new HookedComp(1));
        Entity stayer = world.CreateEntity();
        stayer.AddComponent(new AComp(2));
        stayer.AddComponent(new HookedComp(2));
        ComponentPool<HookedComp>.Reset = (ref HookedComp component) =>
        {
            // The liveness test keeps the hook from destroying the mover again if it runs a second
            // time for the same value.
            if (component.value == 1 && mover.IsAlive())
            {
                mover.Destroy();
            }
        };

        // The hook fires while the mover is going from {A, Hooked} to {A}, so the nested
        // destruction meets an entity in mid-move. Each archetype must still end with as many
        // components as entities.
        mover.RemoveComponent<HookedComp>();

        Assert.False(mover.IsAlive());
        Assert.Equal(2, stayer.GetComponent<AComp>().value);
        Assert.Equal(2, stayer.GetComponent<HookedComp>().value);
        foreach (Archetype archetype in world.archetypeMap.archetypes)
        {
            int rows = archetype.entities.Count;
            // An archetype without this component has no pool; falling back to the row count makes
            // the check pass there.
            Assert.Equal(rows, archetype.GetComponentPool<AComp>()?.Count ?? rows);
            Assert.Equal(rows, archetype.GetComponentPool<HookedComp>()?.Count ?? rows);
        }

        // Archetypes are listed in creation order: index 0 is {A} and index 1 is {A, Hooked},
        // where the stayer remains.
        Assert.Equal([stayer], WorldAssert.Rows(world.archetypeMap.archetypes[1]));
    }

    /// <summary>
    /// Left out of the component table on purpose, so that using it triggers the missing-type
    /// error.
    /// </summary>
    private struct UnlistedComp : IComponent
    {
    }
}
