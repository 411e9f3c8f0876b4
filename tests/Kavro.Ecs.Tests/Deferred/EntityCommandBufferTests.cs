/*
 * Checks that entity changes requested while the world is locked wait in its command buffer and
 * are applied as one batch when the outermost lock ends. A typical test builds an entity, clears
 * the hook log so that the set-up leaves no entries, sends requests through Locked, then compares
 * archetypes, values and hook calls. Destructions are applied first; adds and removes are then
 * folded per entity so that it moves once. The hooks are static delegates on ComponentPool, not
 * tied to one world, so these tests must not run in parallel with others that use them.
 */
using System;
using System.Collections.Generic;
using Kavro.Ecs.Tests.Support;
using Xunit;

namespace Kavro.Ecs.Tests.Deferred;

[Collection(EcsStateCollection.Name)]
public sealed class EntityCommandBufferTests : EcsTestBase
{
    // Built in the constructor: field initialisers would run before the base class resets the registry.
    private readonly World world;
    private readonly List<string> hooks = new();

    public EntityCommandBufferTests()
    {
        world = new World(64);
    }

    /// <summary>
    /// Logs both hooks of HookedComp in one list, so their relative order shows. Assign gets the
    /// slot by reference and stores the value itself, which lets tests read the component back
    /// afterwards.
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

    // Runs the requests the way a filter pass does: under the world's lock, applied when it is released.
    private void Locked(Action requests)
    {
        world.LockComponentOperations();
        requests();
        world.UnlockComponentOperation();
    }

    [Fact]
    public void Requests_wait_for_the_lock_and_move_each_entity_once()
    {
        Entity entity = world.CreateEntity();

        Locked(() =>
        {
            entity.AddComponent(new AComp(1));
            entity.AddComponent(new BComp(2));
            Assert.False(entity.HasComponent<AComp>());
            // Null means the entity has had no archetype yet; an entity that lost its last
            // component reports an empty string instead.
            Assert.Null(WorldAssert.ArchetypeOf(entity));
        });

        // A lone entry shows that no AComp archetype was made on the way, as two adds outside a
        // lock would do.
        Assert.Equal(["AComp,BComp"], WorldAssert.Archetypes(world));
        Assert.Equal(1, entity.GetComponent<AComp>().value);
        Assert.Equal(2, entity.GetComponent<BComp>().value);
    }

    [Fact]
    public void A_destruction_wins_over_later_requests_for_the_entity()
    {
        WatchHooks();
        Entity entity = world.CreateEntity();
        entity.AddComponent(new HookedComp(1));
        hooks.Clear();

        Locked(() =>
        {
            entity.Destroy();
            // The destruction is still queued, so the handle stays alive and the two requests
            // after it are accepted instead of refused.
            Assert.True(entity.IsAlive());
            entity.AddComponent(new AComp(1));
            entity.RemoveComponent<HookedComp>();
        });

        Assert.False(entity.IsAlive());
        // The HookedComp archetype outlives its last entity, and no archetype with AComp appears
        // because the queued add was dropped. The single reset comes from the destruction, not
        // from the queued removal.
        Assert.Equal(["HookedComp"], WorldAssert.Archetypes(world));
        Assert.Equal(["reset 1"], hooks);
    }

    // Destructions run before any queued add or remove, whatever the request order, so the removal hooks
    // see only the components the entity had before the pass.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_destruction_runs_first_whether_it_was_asked_for_before_or_after_an_add(bool destroyFirst)
    {
        WatchHooks();
        Entity entity = world.CreateEntity();
        entity.AddComponent(new AComp(1));

        Locked(() =>
        {
            if (destroyFirst)
            {
                entity.Destroy();
            }

            entity.AddComponent(new HookedComp(2));
            if (!destroyFirst)
            {
                entity.Destroy();
            }
        });

        Assert.False(entity.IsAlive());
        // HookedComp was queued but never stored, so neither assign nor reset has run for it;
        // AComp is not watched.
        Assert.Empty(hooks);
        Assert.Equal(["AComp"], WorldAssert.Archetypes(world));
        Assert.Equal(0, world.archetypeMap.archetypes[0].entities.numberOfItems);
    }

    [Fact]
    public void An_entity_created_while_locked_gets_its_components_at_the_end()
    {
        Entity entity = default;

        Locked(() =>
        {
            entity = world.CreateEntity();
            Assert.True(entity.IsAlive());
            entity.AddComponent(new CComp(3));
        });

        Assert.Equal("CComp", WorldAssert.ArchetypeOf(entity));
        Assert.Equal(3, entity.GetComponent<CComp>().value);
    }

    [Fact]
    public void Nested_locks_apply_everything_in_request_order_when_the_outer_one_ends()
    {
        Entity entity = world.CreateEntity();

        world.LockComponentOperations();
        entity.AddComponent(new AComp(1));
        world.LockComponentOperations();
        entity.RemoveComponent<AComp>();
        entity.AddComponent(new BComp(2));
        // The lock count drops from 2 to 1 here, so nothing is applied yet. At the outer unlock
        // the queue is add A1, remove A, add B2, add A3, which folds to A3 and B2.
        world.UnlockComponentOperation();
        Assert.Empty(WorldAssert.Archetypes(world));
        entity.AddComponent(new AComp(3));
        world.UnlockComponentOperation();

        Assert.Equal("AComp,BComp", WorldAssert.ArchetypeOf(entity));
        Assert.Equal(3, entity.GetComponent<AComp>().value);
        Assert.Equal(0, world.componentOperationLock);
    }

    [Fact]
    public void Add_then_remove_of_a_missing_component_leaves_no_trace()
    {
        WatchHooks();
        Entity entity = world.CreateEntity();
        entity.AddComponent(new AComp(1));

        Locked(() =>
        {
            entity.AddComponent(new HookedComp(5));
            entity.RemoveComponent<HookedComp>();
        });

        // An entry for AComp,HookedComp would mean the add had been carried out before the removal
        // cancelled it.
        Assert.Equal(["AComp"], WorldAssert.Archetypes(world));
        Assert.False(entity.HasComponent<HookedComp>());
        Assert.Empty(hooks);
    }

    [Fact]
    public void Remove_then_add_of_a_present_component_never_takes_it_out()
    {
        WatchHooks();
        Entity entity = world.CreateEntity();
        entity.AddComponent(new HookedComp(1));
        Archetype before = world.entityDataList[entity.id.idx].archetype!;
        hooks.Clear();

        Locked(() =>
        {
            entity.RemoveComponent<HookedComp>();
            entity.AddComponent(new HookedComp(2));
        });

        Assert.Same(before, world.entityDataList[entity.id.idx].archetype);
        Assert.Equal(2, entity.GetComponent<HookedComp>().value);
        // The removal makes the following add count as new, so Assign runs, but the component
        // never leaves its row and Reset does not run. A queued add without that removal calls no
        // hook.
        Assert.Equal(["assign 2"], hooks);
    }

    [Fact]
    public void Of_two_adds_the_later_value_stays_and_only_the_first_is_new()
    {
        WatchHooks();
        Entity entity = world.CreateEntity();

        Locked(() =>
        {
            entity.AddComponent(new HookedComp(1));
            entity.AddComponent(new HookedComp(2));
        });

        Assert.Equal(2, entity.GetComponent<HookedComp>().value);
        // The first add counts as new and goes through Assign with 1; the second stores 2 over it
        // without a hook.
        Assert.Equal(["assign 1"], hooks);
    }

    [Fact]
    public void A_queued_add_of_a_present_component_is_a_plain_store()
    {
        WatchHooks();
        Entity entity = world.CreateEntity();
        entity.AddComponent(new HookedComp(1));
        hooks.Clear();

        Locked(() => entity.AddComponent(new HookedComp(2)));

        Assert.Equal(2, entity.GetComponent<HookedComp>().value);
        Assert.Empty(hooks);
    }

    [Fact]
    public void A_destruction_queued_twice_frees_the_slot_once()
    {
        Entity entity = world.CreateEntity();
        entity.AddComponent(new AComp(1));

        Locked(() =>
        {
            entity.Destroy();
            entity.Destroy();
        });

        // The free list has to be read before creating: a slot listed twice would be handed to
        // both new entities below.
        Assert.Equal(1, world.entityDataList.freeIndices.numberOfItems);
        Assert.NotEqual(world.CreateEntity().id.idx, world.CreateEntity().id.idx);
    }

    [Fact]
    public void Queued_removal_of_the_last_component_leaves_the_entity_in_the_empty_archetype()
    {
        Entity entity = world.CreateEntity();
        entity.AddComponent(new AComp(1));

        Locked(() => entity.RemoveComponent<AComp>());

        Assert.Equal(string.Empty, WorldAssert.ArchetypeOf(entity));
        Assert.True(entity.IsAlive());
    }

    [Fact]
    public void The_buffer_is_empty_after_each_batch()
    {
        Entity entity = world.CreateEntity();
        EntityCommandBuffer buffer = world.entityCommandBuffer;

        Locked(() =>
        {
            entity.AddComponent(new AComp(1));
            entity.RemoveComponent<BComp>();
            world.CreateEntity().Destroy();
            // The two entries are the add and the remove, the latter queued even though the entity
            // has no BComp. The destruction goes to its own list.
            Assert.Equal(2, buffer.componentOperations.numberOfItems);
            Assert.Equal(1, buffer.destroyedEntities.numberOfItems);
        });

        Assert.Equal(0, buffer.componentOperations.numberOfItems);
        Assert.Equal(0, buffer.destroyedEntities.numberOfItems);
        Assert.Equal(0, buffer.changedEntities.numberOfItems);
        Assert.Equal(0, buffer.GetAddOperationPool<AComp>().operations.numberOfItems);
        Assert.Equal(0, buffer.GetRemoveOperationPool<BComp>().operations.numberOfItems);
        // The operation pool of a type stays in the map under its component id after the batch,
        // emptied for reuse. CComp was not requested, so its entry is still null.
        Assert.Same(buffer.GetAddOperationPool<AComp>(), buffer.addOperationPoolMap[ComponentInfo<AComp>.id]);
        Assert.Null(buffer.addOperationPoolMap[ComponentInfo<CComp>.id]);
    }

    [Fact]
    public void A_queued_removal_runs_the_hook_of_the_dropped_component_only()
    {
        WatchHooks();
        Entity entity = world.CreateEntity();
        entity.AddComponent(new AComp(4));
        entity.AddComponent(new HookedComp(1));
        hooks.Clear();

        // The move to the AComp archetype drops HookedComp alone and has to carry AComp's value 4
        // along.
        Locked(() => entity.RemoveComponent<HookedComp>());

        Assert.Equal(["reset 1"], hooks);
        Assert.Equal("AComp", WorldAssert.ArchetypeOf(entity));
        Assert.Equal(4, entity.GetComponent<AComp>().value);
    }

    // A hook that runs while a batch is applied may start a pass of its own. The batch must not start over
    // inside that pass (it would apply its requests twice and call the hook again without end); the pass's
    // requests land once, right behind the batch.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pass_started_by_a_hook_during_a_batch_queues_its_requests_behind_it(bool fromAssign)
    {
        Entity other = world.CreateEntity();
        other.AddComponent(new AComp(1));
        int runs = 0;
        int depth = 0;
        void Pass()
        {
            // The variable runs counts passes over the whole test and supplies the value added;
            // depth counts passes still open, so it exceeds 1 only if the hook is called again
            // from inside a pass.
            runs++;
            depth++;
            if (depth > 1)
            {
                throw new InvalidOperationException("the batch started over inside its own hook");
            }

            int value = runs;
            // The pass holds the world's lock, so its adds are queued. The one entity with AComp
            // is other.
            world.Q().For((Entity entity, ref AComp a) => entity.AddComponent(new CComp(value)));
            depth--;
        }

        Entity first = world.CreateEntity();
        Entity second = world.CreateEntity();
        if (fromAssign)
        {
            ComponentPool<HookedComp>.Assign = (ref HookedComp component, HookedComp value) =>
            {
                component = value;
                Pass();
            };
            Locked(() => first.AddComponent(new HookedComp(5)));

            Assert.Equal(5, first.GetComponent<HookedComp>().value);
            Assert.Equal(1, runs);
            // One Assign call means one pass, whose CComp(1) must have reached other by the time
            // the outer unlock returned.
            Assert.Equal(1, other.GetComponent<CComp>().value);
        }
        else
        {
            first.AddComponent(new HookedComp(5));
            second.AddComponent(new HookedComp(6));
            // Installed after both adds, so it is the destructions that trigger it: two resets,
            // two passes, and other ends with the later value 2.
            ComponentPool<HookedComp>.Reset = (ref HookedComp component) => Pass();
            Locked(() =>
            {
                first.Destroy();
                second.Destroy();
            });

            Assert.False(first.IsAlive());
            Assert.False(second.IsAlive());
            Assert.Equal(2, runs);
            Assert.Equal(2, other.GetComponent<CComp>().value);
            Assert.Equal(2, world.entityDataList.freeIndices.numberOfItems);
        }

        Assert.Equal(0, world.componentOperationLock);
        Assert.Equal(0, world.entityCommandBuffer.componentOperations.numberOfItems);
        Assert.Equal("AComp,CComp", WorldAssert.ArchetypeOf(other));
    }

    [Fact]
    public void Without_the_lock_requests_apply_at_once()
    {
        Entity entity = world.CreateEntity();

        entity.AddComponent(new AComp(1));

        Assert.Equal(1, entity.GetComponent<AComp>().value);
        Assert.Equal(0, world.entityCommandBuffer.componentOperations.numberOfItems);
    }
}
