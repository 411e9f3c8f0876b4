/*
 * Checks the entity handle as a value, with its null form, text, equality and hash, and that its
 * operations reach the world it carries. A handle is a world plus a slot index and a generation,
 * and equality leaves the world out.
 */
using Kavro.Ecs.Tests.Support;
using Xunit;

namespace Kavro.Ecs.Tests.Entities;

[Collection(EcsStateCollection.Name)]
public sealed class EntityTests : EcsTestBase
{
    [Fact]
    public void The_null_handle_is_never_alive()
    {
        Assert.False(Entity.Null.IsAlive());
        Assert.Equal((-1, -1), (Entity.Null.id.idx, Entity.Null.id.generationId));
        Assert.Null(Entity.Null.world);
    }

    /// <summary>
    /// Without a world a handle prints as undefined whatever its numbers, unless it is Entity.Null;
    /// with a world even -1,-1 prints as numbers.
    /// </summary>
    public static TheoryData<Entity, string> Texts => new()
    {
        { Entity.Null, "Entity.Null" },
        { default, "Entity - Undefined" },
        { new Entity(null, 7, 2), "Entity - Undefined" },
        { new Entity(new World(4), 7, 2), "Entity 7,2" },
        { new Entity(new World(4), -1, -1), "Entity -1,-1" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void ToString_tells_live_null_and_undefined_handles_apart(Entity entity, string expected)
    {
        Assert.Equal(expected, entity.ToString());
    }

    [Fact]
    public void Handles_are_equal_by_slot_and_generation_whatever_their_world()
    {
        var a = new Entity(new World(4), 3, 1);
        var b = new Entity(new World(4), 3, 1);

        Assert.True(a == b);
        Assert.True(a.Equals((object)b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.True(a != new Entity(null, 3, 2));
        Assert.False(a.Equals(new EntityId(3, 1)));
    }

    /// <summary>
    /// The values agree with idx * 397 ^ generationId in wrapping arithmetic: 3 * 397 = 1191, and
    /// 1191 ^ 1 = 1190. The int.MaxValue row overflows and must wrap instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(3, 1, 1190)]
    [InlineData(-1, -1, 396)]
    [InlineData(int.MaxValue, 5, 2147483254)]
    public void The_hash_mixes_slot_and_generation(int idx, int generationId, int expected)
    {
        Assert.Equal(expected, new Entity(null, idx, generationId).GetHashCode());
    }

    [Fact]
    public void A_handle_forwards_to_its_world()
    {
        var world = new World(4);
        Entity entity = world.CreateEntity();

        entity.AddComponent(new AComp(1));
        // GetComponent returns a reference, so this writes into the stored component, and the read
        // by id below sees 5.
        entity.GetComponent<AComp>().value = 5;

        Assert.True(entity.HasComponent<AComp>());
        Assert.Equal(5, world.GetComponent<AComp>(entity.id).value);
        entity.RemoveComponent<AComp>();
        Assert.False(world.HasComponent<AComp>(entity.id));
        entity.Destroy();
        Assert.False(world.IsEntityAlive(entity.id));
    }
}
