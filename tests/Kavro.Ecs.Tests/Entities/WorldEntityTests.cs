/*
 * Checks how a World hands out entity handles, each a slot index paired with a generation.
 * Creating takes the most recently freed slot, or the next unused one if none is free, and a
 * reused slot comes back with a higher generation, so old handles stop matching. Each test builds
 * its own world, as the starting capacity matters to some of them.
 */
using Kavro.Ecs.Tests.Support;
using Xunit;

namespace Kavro.Ecs.Tests.Entities;

[Collection(EcsStateCollection.Name)]
public sealed class WorldEntityTests : EcsTestBase
{
    /// <summary>
    /// Slot 0 is used three times with generations 0, 1 and 2; the index is the same in all three
    /// handles, so the generation alone makes the first two dead.
    /// </summary>
    [Fact]
    public void A_freed_slot_comes_back_with_the_next_generation()
    {
        var world = new World(64);
        Entity first = world.CreateEntity();
        Assert.Equal((0, 0), (first.id.idx, first.id.generationId));

        first.Destroy();
        Entity second = world.CreateEntity();
        second.Destroy();
        Entity third = world.CreateEntity();

        Assert.Equal((0, 1), (second.id.idx, second.id.generationId));
        Assert.Equal((0, 2), (third.id.idx, third.id.generationId));
        Assert.False(first.IsAlive());
        Assert.False(second.IsAlive());
        Assert.True(third.IsAlive());
    }

    /// <summary>
    /// A freed slot stores its next generation negated: generation 0 leaves -1 and generation 1
    /// leaves -2.
    /// </summary>
    [Fact]
    public void A_free_slot_holds_a_negative_generation()
    {
        var world = new World(8);
        Entity entity = world.CreateEntity();

        entity.Destroy();
        Assert.Equal(-1, world.entityDataList[0].generationId);
        world.CreateEntity().Destroy();
        Assert.Equal(-2, world.entityDataList[0].generationId);
    }

    [Fact]
    public void Slots_are_reused_last_freed_first()
    {
        var world = new World(64);
        var entities = new Entity[6];
        for (int i = 0; i < entities.Length; i++)
        {
            entities[i] = world.CreateEntity();
        }

        entities[3].Destroy();
        entities[5].Destroy();

        // Slot 5 was freed last and returns first, then 3; with none left free, the next is 6, the
        // first index not yet used.
        Assert.Equal(5, world.CreateEntity().id.idx);
        Assert.Equal(3, world.CreateEntity().id.idx);
        Assert.Equal(6, world.CreateEntity().id.idx);
    }

    [Fact]
    public void A_world_takes_more_entities_than_its_capacity()
    {
        var world = new World(64);
        var entities = new Entity[200];
        for (int i = 0; i < entities.Length; i++)
        {
            entities[i] = world.CreateEntity();
            entities[i].AddComponent(new AComp(i));
        }

        for (int i = 0; i < entities.Length; i++)
        {
            // Growing past 64 must keep the indices in creation order and carry the component
            // values along.
            Assert.Equal(i, entities[i].id.idx);
            Assert.Equal(i, entities[i].GetComponent<AComp>().value);
        }
    }

    [Fact]
    public void A_world_smaller_than_four_still_recycles_slots()
    {
        // Its free-index stack starts with no room at all.
        var world = new World(1);
        Entity a = world.CreateEntity();
        Entity b = world.CreateEntity();
        a.Destroy();
        b.Destroy();

        Assert.Equal(1, world.CreateEntity().id.idx);
        Assert.Equal(0, world.CreateEntity().id.idx);
    }

    /// <summary>
    /// In turn: a live slot with the wrong generation, a slot inside the capacity of 8 but not
    /// handed out, a negative index, and an index beyond the capacity. Each must give false and not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 0)]
    [InlineData(-1, -1)]
    [InlineData(100, 0)]
    public void Handles_the_world_never_made_are_not_alive(int idx, int generationId)
    {
        var world = new World(8);
        world.CreateEntity();

        Assert.False(world.IsEntityAlive(new EntityId(idx, generationId)));
    }
}
