/*
 * Checks which rows a filter visits, in what order, and when changes made inside a callback take
 * effect. Make builds entities with chosen components and VisitA lists the A values a filter
 * reaches; the tests compare such lists with exact sequences. During a pass the world is locked,
 * so component changes and destruction wait until the outermost pass ends, while CreateEntity,
 * ChangeArchetype and BindComponents act at once. A pass works from row counts taken at its start,
 * which keeps rows added later out of it.
 */
using System;
using System.Collections.Generic;
using Kavro.Ecs.Tests.Support;
using Xunit;

namespace Kavro.Ecs.Tests.Queries;

[Collection(EcsStateCollection.Name)]
public sealed class FilterIterationTests : EcsTestBase
{
    // Built in the constructor: field initialisers would run before the base class resets the registry.
    private readonly World world;

    public FilterIterationTests()
    {
        world = new World(64);
    }

    /// <summary>
    /// A negative argument means the component is left out, so 0 is a real value. Components are
    /// added in the order A, B, C, so the entity passes through the smaller archetypes: Make(a: 3,
    /// b: 0) uses {A} before it settles in {A, B}.
    /// </summary>
    private Entity Make(int a = -1, int b = -1, int c = -1)
    {
        Entity entity = world.CreateEntity();
        if (a >= 0)
        {
            entity.AddComponent(new AComp(a));
        }

        if (b >= 0)
        {
            entity.AddComponent(new BComp(b));
        }

        if (c >= 0)
        {
            entity.AddComponent(new CComp(c));
        }

        return entity;
    }

    private List<int> VisitA(Filter filter)
    {
        var seen = new List<int>();
        // Asking for A by ref narrows the filter, so rows without A are skipped even when the
        // filter given is bare.
        filter.For((ref AComp a) => seen.Add(a.value));
        return seen;
    }

    [Fact]
    public void Archetypes_are_visited_in_creation_order_and_rows_in_order()
    {
        Make(a: 1);
        Make(b: 0);
        Make(a: 3, b: 0);
        Make(a: 2);

        // The archetypes arise in the order {A}, {B}, {A, B}. Value 3 was made before 2 but lies
        // in the later archetype, so it comes last.
        Assert.Equal([1, 2, 3], VisitA(world.Q()));
    }

    [Fact]
    public void Every_row_of_every_chunk_is_visited_once_with_its_own_values()
    {
        var entities = new List<Entity>();
        for (int i = 0; i < 150; i++)
        {
            entities.Add(Make(a: i, b: i * 2));
        }

        var visited = new List<Entity>();
        world.Q().For((Entity entity, ref AComp a, ref BComp b) =>
        {
            Assert.Equal(a.value * 2, b.value);
            Assert.Equal(a.value, entity.GetComponent<AComp>().value);
            visited.Add(entity);
            // Written through the ref, so the change has to reach the pool itself; the last check
            // reads it back as -149.
            b.value = -a.value;
        });

        Assert.Equal(entities, visited);
        Assert.Equal(-149, entities[149].GetComponent<BComp>().value);
    }

    [Fact]
    public void Each_callback_shape_receives_its_components()
    {
        Entity entity = Make(a: 1, b: 2, c: 3);
        var seen = new List<string>();

        world.Q().For(e => seen.Add("entity " + e.id.idx));
        world.Q().For((Entity e, ref AComp a) => seen.Add("entity+a " + e.id.idx + " " + a.value));
        world.Q().For((ref AComp a, ref BComp b) => seen.Add("a+b " + a.value + b.value));
        world.Q().For((ref AComp a, ref BComp b, ref CComp c) =>
        {
            seen.Add("a+b+c " + a.value + b.value + c.value);
            c.value = 30;
        });

        // The values are appended to a string one by one, so 12 and 123 are joined digits and not
        // sums.
        Assert.Equal(["entity 0", "entity+a 0 1", "a+b 12", "a+b+c 123"], seen);
        Assert.Equal(30, entity.GetComponent<CComp>().value);
    }

    [Fact]
    public void Excluded_components_keep_entities_out()
    {
        Make(a: 1);
        Make(a: 2, b: 0);
        Make(a: 3, c: 0);

        Assert.Equal([1, 3], VisitA(world.Q().Exclude<BComp>()));
        Assert.Equal([1], VisitA(world.Q().Exclude<BComp>().Exclude<CComp>()));
    }

    [Fact]
    public void Components_added_during_a_pass_land_when_it_ends()
    {
        Entity first = Make(a: 1);
        Entity second = Make(a: 2);
        // Taken before any entity has B, so the query must learn of {A, B} when the queued adds
        // create it.
        Query withB = world.Q().Include<BComp>().GetQuery();
        var visited = new List<Entity>();

        world.Q().For((Entity entity, ref AComp a) =>
        {
            visited.Add(entity);
            entity.AddComponent(new BComp(a.value * 10));
            // The add is queued and the entity has not moved yet, so the component is not there to
            // be read.
            Assert.False(entity.HasComponent<BComp>());
        });

        Assert.Equal([first, second], visited);
        Assert.Equal(10, first.GetComponent<BComp>().value);
        Assert.Equal(20, second.GetComponent<BComp>().value);
        Assert.Equal("AComp,BComp", Assert.Single(withB.archetypes).ToString());
    }

    [Fact]
    public void An_entity_destroyed_during_a_pass_stays_readable_until_it_ends()
    {
        Entity first = Make(a: 1);
        Entity second = Make(a: 2);
        var seen = new List<int>();

        world.Q().For((Entity entity, ref AComp a) =>
        {
            if (entity == first)
            {
                entity.Destroy();
            }

            // Adds 100 if the first entity is no longer alive. Two plain 1s therefore show that it
            // stays alive and readable for the rest of the pass, even after its destruction was
            // requested.
            seen.Add(first.GetComponent<AComp>().value + (first.IsAlive() ? 0 : 100));
        });

        Assert.Equal([1, 1], seen);
        Assert.False(first.IsAlive());
        Assert.Equal([2], VisitA(world.Q()));
        // Once the destruction is applied, the second entity fills the gap and goes from row 1 to
        // row 0.
        Assert.Equal(0, world.entityDataList[second.id.idx].archetypeIdx);
    }

    [Fact]
    public void A_nested_pass_leaves_its_changes_to_the_outer_one()
    {
        Entity target = Make(a: 1);
        Make(b: 1);

        world.Q().For((ref AComp a) =>
        {
            world.Q().For((Entity entity, ref BComp b) => target.AddComponent(new CComp(5)));
            // The inner pass has ended, but the outer one still holds the lock, so the queued add
            // has not been applied.
            Assert.False(target.HasComponent<CComp>());
        });

        Assert.Equal(5, target.GetComponent<CComp>().value);
    }

    [Fact]
    public void A_nested_pass_over_the_same_query_retakes_the_counts_for_the_outer_one()
    {
        Make(a: 1);
        Make(a: 2, b: 0);
        var seen = new List<int>();

        world.Q().For((ref AComp a) =>
        {
            seen.Add(a.value);
            if (a.value != 1)
            {
                return;
            }

            // Bound at once into the archetype the outer pass has yet to reach, then counted by the inner pass.
            Entity bound = world.CreateEntity();
            ref EntityData slot = ref world.entityDataList[bound.id.idx];
            // The bits are set first because the archetype is built from them; ChangeArchetype
            // then moves the entity into it at once.
            slot.componentBitSet.SetBit(ComponentInfo<AComp>.id);
            slot.componentBitSet.SetBit(ComponentInfo<BComp>.id);
            world.ChangeArchetype(bound.id, world.CreateArchetype(slot.componentBitSet));
            world.GetComponent<AComp>(bound.id).value = 3;
            int inner = 0;
            world.Q().For((ref AComp other) => inner++);
            // Counts rows 1 and 2 and the newly bound 3. The inner pass uses the same query and
            // refreshes its row counts, and that is why the outer pass goes on to visit 3 as well.
            Assert.Equal(3, inner);
        });

        Assert.Equal([1, 2, 3], seen);
    }

    [Fact]
    public void Entities_created_or_bound_during_a_pass_are_not_visited()
    {
        Make(a: 1);
        var seen = new List<int>();

        world.Q().For((ref AComp a) =>
        {
            seen.Add(a.value);
            if (seen.Count > 1)
            {
                return;
            }

            // The entity exists at once, but its component is queued, so it joins {A} only after
            // the pass.
            world.CreateEntity().AddComponent(new AComp(2));
            // Binding is never deferred: the entity joins the archetype at once, past the snapshot.
            Entity bound = world.CreateEntity();
            ref EntityData slot = ref world.entityDataList[bound.id.idx];
            slot.componentBitSet.SetBit(ComponentInfo<AComp>.id);
            world.ChangeArchetype(bound.id, world.CreateArchetype(slot.componentBitSet));
            world.GetComponent<AComp>(bound.id).value = 3;
        });

        Assert.Equal([1], seen);
        // Value 3 was bound during the pass and took the next row; value 2 was queued and landed
        // after it. A fresh pass sees both, in that order.
        Assert.Equal([1, 3, 2], VisitA(world.Q()));
    }

    [Fact]
    public void Archetypes_created_during_a_pass_are_not_visited()
    {
        Make(a: 1, b: 1);
        var seen = new List<int>();

        world.Q().For((ref AComp a) =>
        {
            seen.Add(a.value);
            Entity bound = world.CreateEntity();
            ref EntityData slot = ref world.entityDataList[bound.id.idx];
            slot.componentBitSet.SetBit(ComponentInfo<AComp>.id);
            slot.componentBitSet.SetBit(ComponentInfo<DComp>.id);
            world.ChangeArchetype(bound.id, world.CreateArchetype(slot.componentBitSet));
        });

        // The new entity has A and would match, but its archetype {A, D} did not exist when the
        // pass began.
        Assert.Equal([1], seen);
        Assert.Equal(["AComp", "AComp,BComp", "AComp,DComp"], WorldAssert.Archetypes(world));
    }

    [Fact]
    public void A_tag_selects_only_rows_carrying_it()
    {
        int red = Tag.Hash("red");
        int blue = Tag.Hash("blue");
        for (int i = 0; i < 130; i++)
        {
            Entity entity = Make(a: i);
            entity.AddComponent(new TagComp { tagHash = i % 3 == 0 ? red : blue });
        }

        // An untagged entity with A, which neither tag's filter may return.
        Make(a: 1000);

        List<int> reds = VisitA(world.Q(red));
        // Of the values 0 to 129, 44 are divisible by 3, the last being 129; the other 86 are
        // blue.
        Assert.Equal(44, reds.Count);
        Assert.All(reds, value => Assert.Equal(0, value % 3));
        Assert.Equal(129, reds[^1]);

        int count = 0;
        world.Q(blue).For(entity => count++);
        Assert.Equal(86, count);
        world.Q(blue).For((ref AComp a, ref TagComp tag) => Assert.Equal(blue, tag.tagHash));
    }

    [Fact]
    public void A_throwing_callback_releases_the_lock_and_applies_what_was_queued()
    {
        Entity first = Make(a: 1);
        Make(a: 2);

        Assert.Throws<InvalidOperationException>(() => world.Q().For((Entity entity, ref AComp a) =>
        {
            entity.AddComponent(new BComp(a.value));
            // Thrown on the first row, after its add was queued, so the second entity is not
            // reached.
            throw new InvalidOperationException("callback failed");
        }));

        // A lock left held would keep later changes queued. The count is back at zero, the first
        // entity got its B, and the add made afterwards applies at once.
        Assert.Equal(0, world.componentOperationLock);
        Assert.Equal(1, first.GetComponent<BComp>().value);
        Entity later = Make(c: 7);
        Assert.Equal(7, later.GetComponent<CComp>().value);
    }

    [Fact]
    public void RemoveComponentAll_strips_every_match_when_the_pass_ends()
    {
        Entity a = Make(a: 1, b: 1);
        Entity b = Make(b: 2);
        Entity kept = Make(a: 3, b: 3, c: 3);

        world.Q().Include<BComp>().Exclude<CComp>().RemoveComponentAll<BComp>();

        Assert.False(a.HasComponent<BComp>());
        Assert.False(b.HasComponent<BComp>());
        Assert.True(kept.HasComponent<BComp>());
        // B was this entity's only component; losing it leaves an empty but living entity.
        Assert.True(b.IsAlive());
    }

    [Fact]
    public void For_returns_its_filter_for_chaining()
    {
        Make(a: 1, b: 2);
        int sum = 0;

        world.Q().For((ref AComp a) => sum += a.value).For((ref BComp b) => sum += b.value * 10);

        // The chained pass keeps the first include: it needs both components.
        Assert.Equal(21, sum);
    }

    [Fact]
    public void A_chained_pass_keeps_its_own_filter_when_a_callback_builds_another()
    {
        Make(a: 1);
        Make(a: 2);
        Make(b: 7);
        var seen = new List<int>();

        world.Q().Include<AComp>()
            .For(entity =>
            {
                seen.Add(entity.GetComponent<AComp>().value);
                // Builds another filter while the outer chain is still in use. If its include of B
                // replaced the chain's include of A, the second pass would reach the entity
                // holding only B and record -1.
                world.Q().Include<BComp>().IsEmpty();
            })
            .For(entity => seen.Add(entity.HasComponent<AComp>() ? entity.GetComponent<AComp>().value * 10 : -1));

        Assert.Equal([1, 2, 10, 20], seen);
    }

    [Fact]
    public void A_chained_pass_keeps_its_filter_when_a_callback_starts_a_bare_one()
    {
        Make(a: 1);
        Make(a: 2, b: 3);
        Make(b: 4);
        var seen = new List<int>();

        world.Q()
            .For((ref AComp a) =>
            {
                seen.Add(a.value);
                // Starts a filter with no includes in mid-chain; it must not clear the include of
                // A that the chained pass still relies on.
                world.Q().IsEmpty();
            })
            .For((ref BComp b) => seen.Add(b.value * 10));
        world.Q().For((ref BComp b) => seen.Add(b.value * 100));

        // The first pass gives 1 and 2. The chained pass needs A and B, so it gives just 30. The
        // separate pass needs B alone and gives 300 and 400, which shows that nothing of the
        // earlier chain is left in it.
        Assert.Equal([1, 2, 30, 300, 400], seen);
    }
}
