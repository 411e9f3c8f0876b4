/*
 * Tests how the lifetimes of an ECS entity and its scene object are tied together, in both
 * directions, with and without pooling. A test starts a headless host, makes a world, binds or
 * instantiates objects, triggers a death or release, and steps frames to tell immediate effects
 * from deferred ones. Plain objects are destroyed along with their entity, while pooled ones are
 * deactivated and handed out again. The last two tests check that a scene change replaces the pool
 * manager and that a process reset also empties the static bind queue.
 */
using System.Numerics;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.SceneBridge;
using Kavro.Tween;
using Xunit;

namespace Kavro.Packages.Tests.SceneBridge;

/// <summary>
/// The bind queue and the pool manager are static, so the tests share one xUnit collection, which
/// keeps them from running in parallel.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class GameObjectEntityLifetimeTests
{
    [Fact]
    public void Destroying_an_entity_destroys_its_object_at_the_end_of_the_frame()
    {
        using var host = PackageHost.Start();
        World world = BridgeFixture.CreateWorld();
        Entity e = GameObjectEntityCreation.Instantiate(world, BridgeFixture.Car("car", color: 1));
        GameObject car = e.GetGameObject();

        e.Destroy();

        // The entity dies within the call, while its object is only marked; the step below carries
        // out the destruction.
        Assert.False(e.IsAlive());
        Assert.False(car.IsDestroyed);
        Assert.True(car.IsDestroyPending);
        host.Step();
        // The variable still holds a reference, so this passes only because the engine's equality
        // treats a destroyed object as null.
        Assert.True(car == null);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroying_the_object_of_a_live_entity_destroys_the_entity(bool immediately)
    {
        using var host = PackageHost.Start();
        World world = BridgeFixture.CreateWorld();
        Entity e = GameObjectEntityCreation.Instantiate(world, BridgeFixture.Car("car", color: 1));
        GameObject car = e.GetGameObject();

        if (immediately)
        {
            EngineObject.DestroyImmediate(car);
        }
        else
        {
            EngineObject.Destroy(car);
            Assert.True(e.IsAlive());
            host.Step();
        }

        Assert.False(e.IsAlive());
        Assert.True(car == null);
    }

    [Fact]
    public void An_entity_destroyed_inside_a_filter_pass_keeps_its_object_until_the_pass_ends()
    {
        using var host = PackageHost.Start();
        World world = BridgeFixture.CreateWorld();
        Entity e = GameObjectEntityCreation.Instantiate(world, BridgeFixture.Car("car", color: 1));
        GameObject car = e.GetGameObject();
        // Starts as true so that the False assertion below also proves that the filter ran its
        // lambda.
        bool pendingInsidePass = true;

        world.Q().For((Entity entity, ref ColorComp color) =>
        {
            entity.Destroy();
            pendingInsidePass = car.IsDestroyPending;
        });

        Assert.False(pendingInsidePass);
        Assert.False(e.IsAlive());
        // No frame has been stepped, so the end of the pass alone made the object pending.
        Assert.True(car.IsDestroyPending);
    }

    [Fact]
    public void UnBindGameObject_destroys_the_entity_and_keeps_the_object()
    {
        using var host = PackageHost.Start();
        World world = BridgeFixture.CreateWorld();
        Entity e = GameObjectEntityCreation.Instantiate(world, BridgeFixture.Car("car", color: 1));
        GameObject car = e.GetGameObject();
        GameObjectEntity link = car.GetComponent<GameObjectEntity>()!;

        GameObjectEntityCreation.UnBindGameObject(e);
        // Lets a deferred destroy finish, so the checks show that the link component is gone and
        // that the object outlives the frame.
        host.Step();

        Assert.False(e.IsAlive());
        Assert.Equal(Entity.Null, link.entity);
        Assert.True(link.IsDestroyed);
        Assert.False(car.IsDestroyed);
        Assert.True(car.ActiveSelf);
    }

    [Fact]
    public void CH_Note_names_the_tag_of_a_live_entity_and_says_DEAD_after_its_death()
    {
        using var host = PackageHost.Start();
        World world = BridgeFixture.CreateWorld();
        GameObjectEntity tagged = BridgeFixture.Authored("tagged", tag: "Holder").GetComponent<GameObjectEntity>()!;
        GameObjectEntity plain = BridgeFixture.Authored("plain", color: 1).GetComponent<GameObjectEntity>()!;
        GameObjectEntity unbound = new GameObject("unbound").AddComponent<GameObjectEntity>();
        // Creating the component queued it for binding; removing it makes the bind call skip it,
        // so it has no live entity and reads DEAD like one whose entity died.
        GameObjectEntity.spawnedEntities.Remove(unbound);
        GameObjectEntityCreation.BindNewGameObjectsToEntities(world);

        Assert.Equal("Holder", tagged.CH_Note());
        Assert.Null(plain.CH_Note());
        Assert.Equal("DEAD", unbound.CH_Note());

        tagged.entity.Destroy();
        Assert.Equal("DEAD", tagged.CH_Note());
    }

    [Fact]
    public void A_pooled_entity_returns_its_object_to_the_pool_and_the_next_one_reuses_it_with_fresh_values()
    {
        using var host = PackageHost.Start();
        World world = BridgeFixture.CreateWorld();
        Template car = BridgeFixture.Car("car", color: 3);

        Entity first = GameObjectEntityCreation.InstantiatePooled(world, car);
        GameObject carObject = first.GetGameObject();
        GameObjectEntity link = carObject.GetComponent<GameObjectEntity>()!;
        GameObjectEntityPool pool = PoolManager.GetPool(car);
        Assert.Same(pool, link.pool);
        Assert.NotNull(host.Find("PoolManager"));
        // GetComponent returns a reference into the world's storage, so this changes the first
        // entity's own value; the later check for 3 shows that the next entity starts from the
        // template's value.
        first.GetComponent<ColorComp>().color = 99;

        first.Destroy();

        // No step since Destroy: the release happens inside that call, which deactivates the
        // object, clears its link and lists it as available.
        Assert.False(carObject.ActiveSelf);
        Assert.False(carObject.IsDestroyPending);
        Assert.Equal(Entity.Null, link.entity);
        Assert.Equal(new[] { link }, pool.availableViews);

        var pos = new Vector3(1, 2, 3);
        Entity second = GameObjectEntityCreation.InstantiatePooled(world, car, pos, Quaternion.Identity);
        host.Step();

        Assert.True(second.IsAlive());
        Assert.NotEqual(first, second);
        Assert.Same(carObject, second.GetGameObject());
        Assert.True(carObject.ActiveSelf);
        Assert.Equal(pos, carObject.Transform.Position);
        Assert.Equal(3, BridgeFixture.ColorOf(second));
        Assert.Empty(pool.availableViews);
        Assert.False(carObject.GetComponent<ColorSerialized>()!.IsDestroyed);
    }

    [Fact]
    public void The_pool_reports_whether_it_made_a_new_object()
    {
        using var host = PackageHost.Start();
        World world = BridgeFixture.CreateWorld();
        var pool = new GameObjectEntityPool(BridgeFixture.Car("car", color: 3));

        GameObjectEntity made = pool.GetGameObject(out bool firstIsNew);
        // No entity is bound here; the pool is driven directly, and the flag is true only for the
        // object built from the template, not for the released one handed back.
        pool.ReleaseView(made);
        GameObjectEntity again = pool.GetGameObject(out bool secondIsNew);

        Assert.True(firstIsNew);
        Assert.False(secondIsNew);
        Assert.Same(made, again);
        Assert.Same(pool, again.pool);
    }

    [Fact]
    public void A_pooled_object_released_while_its_tween_plays_never_gets_that_tweens_callback()
    {
        using var host = PackageHost.Start();
        World world = BridgeFixture.CreateWorld();
        Template car = BridgeFixture.Car("car", color: 3);
        Entity e = GameObjectEntityCreation.InstantiatePooled(world, car);
        GameObject carObject = e.GetGameObject();
        int callbacks = 0;
        carObject.Transform.Tween(isLocal: true)
            .ScaleTo(0.5f, Vector3.One * 2f, Easing.SmoothStop2)
            .AddCallback(() => callbacks++)
            .RunCoroutine(null);
        host.Step();

        e.Destroy();
        host.Step();
        Entity reused = GameObjectEntityCreation.InstantiatePooled(world, car);
        // One second is longer than the whole 0.5 second tween, so a runner that survived the
        // release would have fired its callback on the reused object by now.
        host.Step(1f);

        Assert.Same(carObject, reused.GetGameObject());
        Assert.Equal(0, callbacks);
        Assert.Null(carObject.GetComponent<TweenRunner.TweenRunnerMono>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pooled_object_destroyed_from_outside_never_comes_back_out_of_the_pool(bool released)
    {
        using var host = PackageHost.Start();
        World world = BridgeFixture.CreateWorld();
        Template car = BridgeFixture.Car("car", color: 3);
        Entity e = GameObjectEntityCreation.InstantiatePooled(world, car);
        GameObject carObject = e.GetGameObject();
        // When released, the object is destroyed while waiting in the pool; otherwise it is
        // destroyed while still bound and takes its entity with it. In both cases the pool has to
        // supply a different object.
        if (released)
        {
            e.Destroy();
        }

        EngineObject.Destroy(carObject);
        host.Step();

        Assert.False(e.IsAlive());
        Entity next = GameObjectEntityCreation.InstantiatePooled(world, car);
        Assert.True(next.IsAlive());
        Assert.NotSame(carObject, next.GetGameObject());
        Assert.Equal(3, BridgeFixture.ColorOf(next));
    }

    [Fact]
    public void A_scene_change_destroys_the_bound_entities_and_the_pools()
    {
        using var host = PackageHost.Start();
        World world = BridgeFixture.CreateWorld();
        SceneRegistry.Register("Level", () => BridgeFixture.Authored("authored", color: 2));
        SceneRegistry.Register("Next", () => new GameObject("next"));
        host.LoadScene("Level");
        Assert.Equal(1, GameObjectEntityCreation.BindNewGameObjectsToEntities(world));
        Entity authored = host.FindRequired("authored").GetComponent<GameObjectEntity>()!.entity;
        Template car = BridgeFixture.Car("car", color: 3);
        // Leaves one released view in the pool; without it the empty check at the end would prove
        // nothing.
        GameObjectEntityCreation.InstantiatePooled(world, car).Destroy();
        PoolManager before = PoolManager.Instance;

        host.LoadScene("Next");

        Assert.False(authored.IsAlive());
        Assert.True(before == null);
        // NotSame compares references, so it still tells the managers apart although the old one
        // already equals null.
        Assert.NotSame(before, PoolManager.Instance);
        Assert.Empty(PoolManager.GetPool(car).availableViews);
    }

    [Fact]
    public void The_process_reset_forgets_the_queue_and_the_pool_manager_of_the_scene_it_dropped()
    {
        PoolManager before;
        using (var first = PackageHost.Start())
        {
            BridgeFixture.CreateWorld();
            // Never bound, so its link is still queued when the host is disposed.
            BridgeFixture.Authored("left over");
            before = PoolManager.Instance;
        }

        ProcessState.Reset();
        using var host = new HeadlessHost();

        Assert.Empty(GameObjectEntity.spawnedEntities);
        // Reading Instance creates the manager in the new host's scene, which the Find below
        // relies on.
        Assert.NotSame(before, PoolManager.Instance);
        Assert.NotNull(host.Find("PoolManager"));
    }
}
