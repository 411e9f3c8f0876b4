using System.Collections.Generic;
using Kavro.Ecs.Tests.Support;
using Kavro.Testing;
using Xunit;

namespace Kavro.Ecs.Tests.Entities;

// A retired world hands the storage of its empty archetypes to the next world on the thread, which takes each one
// when it first needs that mix: the same objects, in the new world's own creation order, holding nothing of the
// old world.
[Collection(EcsStateCollection.Name)]
public sealed class RetiredWorldTests : EcsTestBase
{
    private static int Sum(World world)
    {
        int total = 0;
        world.Q().For((ref AComp a, ref BComp b) => total += a.value + b.value);
        return total;
    }

    [Fact]
    public void The_next_world_takes_the_empty_archetypes_in_its_own_order_and_sees_only_its_own_entities()
    {
        var old = new World(64);
        var made = new List<Entity>();
        for (int i = 0; i < 70; i++)
        {
            Entity e = old.CreateEntity();
            e.AddComponent(new AComp(1000));
            e.AddComponent(new BComp(1000));
            made.Add(e);
        }

        made[0].AddComponent(new CComp(1));
        made[0].RemoveComponent<CComp>();
        Assert.Equal(140_000, Sum(old));
        Archetype onlyA = old.archetypeMap.archetypes[0];
        Archetype both = old.archetypeMap.archetypes[1];
        made.ForEach(e => e.Destroy());
        Assert.Equal(3, old.Retire());
        Assert.Empty(old.archetypeMap.archetypes);

        var next = new World(64);
        Entity b = next.CreateEntity();
        b.AddComponent(new BComp(2));
        b.AddComponent(new AComp(1));
        Entity a = next.CreateEntity();
        a.AddComponent(new AComp(5));

        // {B} is new; {A, B} and {A} come from the old world, in the order this world met them.
        Assert.Equal(3, next.archetypeMap.archetypes.Count);

        // The old world's links lead nowhere here: {A, B, C} is this world's when b gains a C.
        b.AddComponent(new CComp(4));
        int withC = 0;
        next.Q().Include<CComp>().For((Entity e) => withC++);
        Assert.Equal(1, withC);
        b.RemoveComponent<CComp>();
        Assert.Same(both, next.archetypeMap.archetypes[1]);
        Assert.Equal(4, next.archetypeMap.archetypes.Count);
        Assert.Same(onlyA, next.archetypeMap.archetypes[2]);
        Assert.Equal(1, both.entities.Count);
        Assert.Equal(1, both.GetComponentPool<AComp>()![0].value);
        Assert.Equal(3, Sum(next));
        Assert.Equal(5, a.GetComponent<AComp>().value);

        b.RemoveComponent<BComp>();
        Assert.Equal(2, onlyA.entities.Count);
        Assert.Equal(0, Sum(next));
    }

    [Fact]
    public void An_archetype_that_still_holds_an_entity_stays_with_its_world_which_goes_on_working()
    {
        var old = new World(64);
        Entity kept = old.CreateEntity();
        kept.AddComponent(new AComp(7));
        Entity gone = old.CreateEntity();
        gone.AddComponent(new AComp(1));
        gone.AddComponent(new BComp(1));
        Assert.Equal(2, Sum(old));
        gone.Destroy();

        Assert.Equal(1, old.Retire());

        var next = new World(64);
        Entity fresh = next.CreateEntity();
        fresh.AddComponent(new AComp(3));
        Assert.NotSame(old.archetypeMap.archetypes[0], next.archetypeMap.archetypes[0]);
        fresh.AddComponent(new BComp(100));

        // The old world's entity keeps its values and can still change; its queries no longer list what went.
        Assert.Equal(7, kept.GetComponent<AComp>().value);
        kept.AddComponent(new BComp(10));
        Assert.Equal(17, Sum(old));
        Assert.Equal(103, Sum(next));
        Assert.Equal(2, old.archetypeMap.archetypes.Count);
    }

    [Fact]
    public void Taking_an_archetype_from_the_store_allocates_nothing_where_making_it_does()
    {
        static long Build(World world, Entity[] made)
        {
            // Warm what every world makes once, whatever it is given: the links from no archetype.
            Entity warm = world.CreateEntity();
            warm.AddComponent(new CComp(0));
            warm.Destroy();
            return AllocationMeter.Measure(() =>
            {
                Entity e = world.CreateEntity();
                e.AddComponent(new AComp(1));
                e.AddComponent(new BComp(2));
                made[0] = e;
            });
        }

        var old = new World(64);
        var made = new Entity[1];
        Assert.True(Build(old, made) > 0);
        made[0].Destroy();

        old.Retire();
        Assert.Equal(0, Build(new World(64), made));
    }
}
