using System.Collections.Generic;
using Kavro.Ecs.Tests.Support;
using Xunit;

namespace Kavro.Ecs.Tests.Queries;

[Collection(EcsStateCollection.Name)]
public sealed class StructIteratorTests : EcsTestBase
{
    private struct SumAndDouble : IForEach<AComp, BComp>
    {
        public int sum;

        public void Execute(ref AComp component1, ref BComp component2)
        {
            sum += component1.value;
            component2.value *= 2;
        }
    }

    private struct CollectEntities : IForEachWithEntity<AComp, BComp>
    {
        public List<Entity> seen;

        public void Execute(Entity entity, ref AComp component1, ref BComp component2) => seen.Add(entity);
    }

    [Fact]
    public void A_struct_iterator_is_updated_in_place_and_writes_through()
    {
        var world = new World(64);
        var entities = new List<Entity>();
        for (int i = 0; i < 100; i++)
        {
            Entity entity = world.CreateEntity();
            entity.AddComponent(new AComp(i));
            entity.AddComponent(new BComp(i));
            entities.Add(entity);
        }

        world.CreateEntity().AddComponent(new AComp(1000));
        var iterator = new SumAndDouble();

        world.Q().For<SumAndDouble, AComp, BComp>(ref iterator);

        Assert.Equal(4950, iterator.sum);
        Assert.Equal(198, entities[99].GetComponent<BComp>().value);

        var collect = new CollectEntities { seen = new List<Entity>() };
        world.Q().ForWithEntity<CollectEntities, AComp, BComp>(ref collect);
        Assert.Equal(entities, collect.seen);
    }

    [Fact]
    public void A_struct_iterator_pass_inside_a_held_lock_does_not_release_it()
    {
        var world = new World(8);
        Entity entity = world.CreateEntity();
        entity.AddComponent(new AComp(1));
        entity.AddComponent(new BComp(1));
        var collect = new CollectEntities { seen = new List<Entity>() };

        world.LockComponentOperations();
        world.Q().ForWithEntity<CollectEntities, AComp, BComp>(ref collect);
        entity.Destroy();
        Assert.Equal(1, world.componentOperationLock);
        world.UnlockComponentOperation();

        Assert.False(entity.IsAlive());
    }
}
