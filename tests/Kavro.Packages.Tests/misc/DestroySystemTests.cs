/*
 * Tests the late update of DestroySystem, which removes entities for one of three reasons: their
 * time is used up, their box is outside the main camera's view, or their partner is no longer
 * alive. The partner check comes after the other two, so it catches partners they removed in the
 * same late step. The helpers Later, OutOfScreen and Together each create an entity with one of
 * the three components, and a host step then runs the system through the level loop. Two tests go
 * through authored scene objects instead, one of them with pooling.
 */
using System;
using System.Numerics;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Rendering;
using Kavro.Misc;
using Kavro.SceneBridge;
using Xunit;

namespace Kavro.Packages.Tests.Misc;

[Collection(StaticStateCollection.Name)]
public sealed class DestroySystemTests
{
    // The default camera (60° vertical, 540 x 960) at the origin looking along +z sees, 10 units ahead, up to
    // 5.77 units above and below the centre and 3.25 to either side.
    private const float HalfHeightAt10 = 5.7735f;
    /// <summary>
    /// The half height is 10 * tan(30°); multiplied by the aspect ratio 540 / 960 = 0.5625 it gives
    /// 3.2476.
    /// </summary>
    private const float HalfWidthAt10 = HalfHeightAt10 * 540f / 960f;

    /// <summary>
    /// The tag is what makes this camera the main camera that the view test needs.
    /// </summary>
    private static void AddMainCamera()
    {
        var go = new GameObject("camera") { Tag = Camera.MainCameraTag };
        go.AddComponent<Camera>();
    }

    private static Entity Later(LevelFixture level, float lifeTime)
    {
        Entity entity = level.World.CreateEntity();
        entity.AddComponent(new DestroyLaterComp { lifeTime = lifeTime });
        return entity;
    }

    private static Entity Together(LevelFixture level, Entity partner)
    {
        Entity entity = level.World.CreateEntity();
        entity.AddComponent(new DestroyTogetherComp { entity = partner });
        return entity;
    }

    /// <summary>
    /// Size is the full edge of the cube, so a size of 1 reaches 0.5 from the position on each
    /// side.
    /// </summary>
    private static Entity OutOfScreen(LevelFixture level, Vector3 position, float size)
    {
        Entity entity = level.CreateWithTransform("piece", out Transform transform);
        transform.Position = position;
        entity.AddComponent(new DestroyOutOfScreenComp { boundSize = new Vector3(size) });
        return entity;
    }

    [Theory]
    [InlineData(0.1f, 0.04f, 4)] // 0.06, 0.02 and -0.02 left after the first three late steps
    [InlineData(0.25f, 0.125f, 3)] // runs out in the second late step, goes in the third
    [InlineData(0f, 0.04f, 1)]
    [InlineData(-1f, 0.04f, 1)]
    public void A_timed_entity_goes_in_the_first_late_step_that_finds_its_time_used_up(float lifeTime, float deltaTime, int lateStepOfDeath)
    {
        using var level = new LevelFixture(deltaTime);
        Entity entity = Later(level, lifeTime);

        level.Host.StepFrames(lateStepOfDeath - 1);
        Assert.True(entity.IsAlive());
        // The time is checked before it is reduced, so after n late steps the entity lives on with
        // lifeTime - n * deltaTime, which may be zero or below. With 0.25 and 0.125, two steps
        // leave 0 and the third removes it.
        Assert.Equal(lifeTime - ((lateStepOfDeath - 1) * deltaTime), entity.GetComponent<DestroyLaterComp>().lifeTime, 5);

        level.Host.Step();
        Assert.False(entity.IsAlive());
    }

    [Fact]
    public void Entities_that_go_together_follow_partners_destroyed_by_the_earlier_passes_in_the_same_late_step()
    {
        using var level = new LevelFixture();
        AddMainCamera();
        Entity timed = Later(level, 0f);
        Entity withTimed = Together(level, timed);
        Entity outOfView = OutOfScreen(level, new Vector3(0f, 0f, -5f), 1f);
        Entity withOutOfView = Together(level, outOfView);
        // A null partner counts as one that is gone, so this entity dies in the first late step.
        Entity withNobody = Together(level, Entity.Null);
        Entity withLiving = Together(level, Later(level, 100f));

        // A chain is followed one link per late step: its second link dies only when the pass ends.
        Entity secondLink = Together(level, withTimed);

        level.Host.Step();

        Assert.False(timed.IsAlive());
        Assert.False(withTimed.IsAlive());
        Assert.False(outOfView.IsAlive());
        Assert.False(withOutOfView.IsAlive());
        Assert.False(withNobody.IsAlive());
        Assert.True(withLiving.IsAlive());
        Assert.True(secondLink.IsAlive());

        level.Host.Step();
        Assert.False(secondLink.IsAlive());
    }

    [Fact]
    public void An_authored_partner_object_becomes_the_entity_that_takes_this_one_along()
    {
        using var level = new LevelFixture();
        var partnerObject = new GameObject("partner");
        GameObjectEntity partner = partnerObject.AddComponent<GameObjectEntity>();
        var dependentObject = new GameObject("dependent");
        GameObjectEntity dependent = dependentObject.AddComponent<GameObjectEntity>();
        dependentObject.AddComponent<DestroyTogetherSerialized>().entity = partner;

        // Bound before its partner, the dependent still finds the partner's entity: a batch's entities exist first.
        GameObjectEntity.spawnedEntities.Reverse();
        GameObjectEntityCreation.BindNewGameObjectsToEntities(level.World);
        Assert.Equal(partner.entity, dependent.entity.GetComponent<DestroyTogetherComp>().entity);
        level.Host.Step();
        Assert.True(dependent.entity.IsAlive());

        // Copied while the entity is alive, so the last check does not depend on what the scene
        // object holds after its entity's destruction.
        Entity dependentEntity = dependent.entity;
        partner.entity.Destroy();
        level.Host.Step();

        Assert.False(dependentEntity.IsAlive());
    }

    [Fact]
    public void A_pooled_piece_that_times_out_goes_back_to_its_pool_and_comes_out_again_with_its_full_time()
    {
        using var level = new LevelFixture(deltaTime: 0.04f);
        var spark = new Template("spark", () =>
        {
            var go = new GameObject("spark");
            go.AddComponent<GameObjectEntity>();
            go.AddComponent<DestroyLaterSerialized>().component.lifeTime = 0.1f;
            return go;
        });
        Entity first = GameObjectEntityCreation.InstantiatePooled(level.World, spark);
        GameObject sparkObject = first.GetGameObject();

        // Left 0.06, 0.02 and -0.02 after the first three late steps; the fourth finds the time used up.
        level.Host.StepFrames(3);
        Assert.True(first.IsAlive());
        level.Host.Step();
        Assert.False(first.IsAlive());
        // Inactive but not pending destruction: the object was handed back to the pool, where its
        // view is the only available one.
        Assert.False(sparkObject.ActiveSelf);
        Assert.False(sparkObject.IsDestroyPending);
        Assert.Equal(new[] { sparkObject.GetComponent<GameObjectEntity>() }, PoolManager.GetPool(spark).availableViews);

        Entity second = GameObjectEntityCreation.InstantiatePooled(level.World, spark);
        Assert.Same(sparkObject, second.GetGameObject());
        // The first life ended with about -0.02 left, so a full 0.1 shows that the new entity
        // starts from the authored value and not from the used-up one.
        Assert.Equal(0.1f, second.GetComponent<DestroyLaterComp>().lifeTime);
        level.Host.StepFrames(3);
        Assert.True(second.IsAlive());
        level.Host.Step();
        Assert.False(second.IsAlive());
    }

    /// <summary>
    /// The box has edge 1. At HalfWidthAt10 + 1 its inner side is at x = 3.75, while the view at
    /// the far face, z = 10.5, reaches only 3.41, so it is wholly outside; at + 0.4 the inner side
    /// is at 3.15 and still in view.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(HalfWidthAt10 + 0.4f, 0f, 10f, true)] // straddles the right edge
    [InlineData(0f, HalfHeightAt10 + 0.4f, 10f, true)] // straddles the top edge
    [InlineData(HalfWidthAt10 + 1f, 0f, 10f, false)] // clear of the frustum also at the box's far face
    [InlineData(0f, -HalfHeightAt10 - 1.2f, 10f, false)]
    [InlineData(0f, 0f, -5f, false)] // behind the camera
    [InlineData(0f, 0f, 2000f, false)] // beyond the far plane
    public void An_entity_goes_once_its_box_lies_wholly_outside_the_view(float x, float y, float z, bool staysAlive)
    {
        using var level = new LevelFixture();
        AddMainCamera();
        Entity entity = OutOfScreen(level, new Vector3(x, y, z), 1f);

        level.Host.Step();

        Assert.Equal(staysAlive, entity.IsAlive());
    }

    [Fact]
    public void Testing_against_the_view_without_a_main_camera_is_an_error()
    {
        using var level = new LevelFixture();
        OutOfScreen(level, Vector3.Zero, 1f);

        // LateUpdate is called directly so that the exception reaches Assert.Throws without going
        // through the host.
        var error = Assert.Throws<InvalidOperationException>(() => level.Systems.Get<DestroySystem>().LateUpdate());

        Assert.Contains("main camera", error.Message);
        // The lock count is back at zero, so the error does not leave the world locked against
        // component changes.
        Assert.Equal(0, level.World.componentOperationLock);
    }
}
