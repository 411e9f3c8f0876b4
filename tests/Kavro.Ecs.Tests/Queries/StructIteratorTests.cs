/*
 * Runs passes whose body is a struct with an Execute method instead of a lambda. Each struct
 * carries its own result, a sum or a list, and is handed over by ref, so the caller reads that
 * result from its own variable after the pass. Some also write to the components, which makes the
 * order of passes within a test matter. The last test covers a pass that runs while the caller
 * holds the lock on component operations.
 */
using System.Collections.Generic;
using Kavro.Ecs.Tests.Support;
using Xunit;

namespace Kavro.Ecs.Tests.Queries;

[Collection(EcsStateCollection.Name)]
public sealed class StructIteratorTests : EcsTestBase
{
    /// <summary>
    /// Changes both itself and the component: sum shows that the caller's struct was used and not a
    /// copy, the doubled B that writes reach storage.
    /// </summary>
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

    private struct CountA : IForEach<AComp>
    {
        public int sum;

        /// <summary>
        /// Adds the value from before the increment, so an A of 1 counts as 1 and is left at 2.
        /// </summary>
        public void Execute(ref AComp component1) => sum += component1.value++;
    }

    private struct CollectA : IForEachWithEntity<AComp>
    {
        public List<Entity> seen;

        public void Execute(Entity entity, ref AComp component1) => seen.Add(entity);
    }

    private struct SumThree : IForEach<AComp, BComp, CComp>
    {
        public int sum;

        public void Execute(ref AComp component1, ref BComp component2, ref CComp component3)
        {
            sum += component1.value + component2.value + component3.value;
            // Written after the sum is taken, as a mark that this row was visited with a writable
            // C.
            component3.value = -1;
        }
    }

    private struct CollectThree : IForEachWithEntity<AComp, BComp, CComp>
    {
        public List<Entity> seen;

        public void Execute(Entity entity, ref AComp component1, ref BComp component2, ref CComp component3) => seen.Add(entity);
    }

    /// <summary>
    /// Names no component, so the filter alone decides which entities it gets.
    /// </summary>
    private struct Collect : IForEachWithEntity
    {
        public List<Entity> seen;

        public void Execute(Entity entity) => seen.Add(entity);
    }

    [Fact]
    public void Struct_iterators_over_one_and_three_components_visit_every_match_over_chunks_and_archetypes()
    {
        var world = new World(64);
        var all = new List<Entity>();
        var full = new List<Entity>();
        var tagged = new List<Entity>();
        int tag = Tag.Hash("picked");
        // 150 entities with all three components (three chunks), then 70 with A only, in two archetypes each
        // half tagged.
        for (int i = 0; i < 220; i++)
        {
            Entity entity = world.CreateEntity();
            entity.AddComponent(new AComp(1));
            if (i < 150)
            {
                entity.AddComponent(new BComp(10));
                entity.AddComponent(new CComp(100));
                full.Add(entity);
            }

            // Even numbers are tagged: 75 of the entities with three components and 35 of those
            // with A only, 110 in all.
            if (i % 2 == 0)
            {
                entity.AddComponent(new TagComp { tagHash = tag });
                tagged.Add(entity);
            }

            all.Add(entity);
        }

        var countA = new CountA();
        world.Q().For<CountA, AComp>(ref countA);
        var sumThree = new SumThree();
        // Has to run after the CountA pass, as its total counts on the raised A: 2 + 10 + 100 =
        // 112 for each of 150 entities.
        world.Q().For<SumThree, AComp, BComp, CComp>(ref sumThree);
        var collectA = new CollectA { seen = new List<Entity>() };
        world.Q(tag).ForWithEntity<CollectA, AComp>(ref collectA);
        var collectThree = new CollectThree { seen = new List<Entity>() };
        world.Q().ForWithEntity<CollectThree, AComp, BComp, CComp>(ref collectThree);
        // The entity-only iterator adds nothing to the mask: a tag alone selects both archetypes.
        var collectTagged = new Collect { seen = new List<Entity>() };
        world.Q(tag).ForWithEntity(ref collectTagged);
        var collectB = new Collect { seen = new List<Entity>() };
        // Include supplies the whole mask here. B is held by the first 150 entities, tagged or
        // not, so the result must equal full.
        world.Q().Include<BComp>().ForWithEntity(ref collectB);

        Assert.Equal(220, countA.sum);
        // A was raised to 2 by the first pass.
        Assert.Equal(150 * 112, sumThree.sum);
        // The last entity with three components and, below, the last one made: rows that a pass
        // stopping short would leave unchanged.
        Assert.Equal(-1, full[149].GetComponent<CComp>().value);
        Assert.Equal(2, all[219].GetComponent<AComp>().value);
        Assert.Equal(tagged.Count, collectA.seen.Count);
        // Compared as sets because a pass goes archetype by archetype while the list is in
        // creation order. The counts are compared as well, since a set would hide an entity
        // visited twice.
        Assert.Equal(new HashSet<Entity>(tagged), new HashSet<Entity>(collectA.seen));
        Assert.Equal(new HashSet<Entity>(full), new HashSet<Entity>(collectThree.seen));
        Assert.Equal(full.Count, collectThree.seen.Count);
        Assert.Equal(new HashSet<Entity>(tagged), new HashSet<Entity>(collectTagged.seen));
        Assert.Equal(tagged.Count, collectTagged.seen.Count);
        Assert.Equal(new HashSet<Entity>(full), new HashSet<Entity>(collectB.seen));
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

        // Has no B and must be left out. Its 1000 would stand out in the sum, which is 0 + 1 + ...
        // + 99 = 4950.
        world.CreateEntity().AddComponent(new AComp(1000));
        var iterator = new SumAndDouble();

        world.Q().For<SumAndDouble, AComp, BComp>(ref iterator);

        Assert.Equal(4950, iterator.sum);
        Assert.Equal(198, entities[99].GetComponent<BComp>().value);

        var collect = new CollectEntities { seen = new List<Entity>() };
        world.Q().ForWithEntity<CollectEntities, AComp, BComp>(ref collect);
        // Order can be checked here: the matches all sit in {A, B}, in the order they were made.
        Assert.Equal(entities, collect.seen);
    }

    /// <summary>
    /// The lock is a count. The pass raises and lowers it within the caller's own hold, so it must
    /// be back at 1 afterwards, not at 0. Destroy is called under that hold, and the entity has to
    /// be gone once the caller unlocks.
    /// </summary>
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
