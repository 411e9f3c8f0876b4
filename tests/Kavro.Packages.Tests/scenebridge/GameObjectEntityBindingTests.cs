/*
 * Checks how game objects become entities. An active object with a GameObjectEntity enters the
 * static queue GameObjectEntity.spawnedEntities, and a binding call takes objects from a given
 * queue position, creates their entities, then runs their authoring scripts and initializers and
 * links object and entity both ways. Instantiate builds a template and binds its objects in one
 * call. The tests check the count or entity returned, the components, the emptied queue and the
 * number of live entities. Authoring scripts are destroyed only at the end of the frame, so
 * host.Step comes before checks that they are gone.
 */
using System.Collections.Generic;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.SceneBridge;
using Xunit;

namespace Kavro.Packages.Tests.SceneBridge;

/// <summary>
/// The queue and the component table are static, so these tests must not overlap with others that
/// use them; a shared collection makes them run one after another.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class GameObjectEntityBindingTests
{
    [Fact]
    public void An_object_gets_the_components_of_its_authoring_scripts_and_the_links_both_ways()
    {
        using var host = PackageHost.Start();
        World world = BridgeFixture.CreateWorld();
        GameObject car = BridgeFixture.Authored("car", color: 4, tag: "Enemy");
        GameObject bare = BridgeFixture.Authored("bare");

        // Returns the number of objects bound, here both, though "bare" has no authoring script.
        Assert.Equal(2, GameObjectEntityCreation.BindNewGameObjectsToEntities(world));

        GameObjectEntity carLink = car.GetComponent<GameObjectEntity>()!;
        Entity e = carLink.entity;
        Assert.True(e.IsAlive());
        // The authored components come first and the two that the binding adds come last; "bare"
        // below gets only those two.
        Assert.Equal("ColorComp,TagComp,GameObjectEntityComp,TransformComp", ArchetypeOf(world, e));
        Assert.Equal(4, BridgeFixture.ColorOf(e));
        Assert.Equal(Tag.Hash("Enemy"), e.GetComponent<TagComp>().tagHash);
        Assert.Same(carLink, e.GetComponent<GameObjectEntityComp>().gameObjectEntity);
        Assert.Same(car, e.GetGameObject());
        Assert.Same(car.Transform, e.GetTransform());
        Assert.Equal("GameObjectEntityComp,TransformComp", ArchetypeOf(world, bare.GetComponent<GameObjectEntity>()!.entity));
        Assert.Empty(GameObjectEntity.spawnedEntities);
        // The array conversion keeps the order of the links passed in.
        Assert.Equal(
            new[] { e, bare.GetComponent<GameObjectEntity>()!.entity },
            new[] { carLink, bare.GetComponent<GameObjectEntity>()! }.KavToEntityArray());

        // The authoring scripts are consumed at the end of the frame; the link stays.
        ColorSerialized script = car.GetComponent<ColorSerialized>()!;
        // The script is only marked here and can still be fetched; the step that follows is what
        // really destroys it.
        Assert.True(script.IsDestroyPending);
        host.Step();
        Assert.True(script.IsDestroyed);
        Assert.Null(car.GetComponent<TagSerialized>());
        Assert.NotNull(car.GetComponent<GameObjectEntity>());
        Assert.True(e.IsAlive());
    }

    [Fact]
    public void A_batch_creates_every_entity_before_any_set_up_and_runs_initializers_after_the_components()
    {
        using var host = PackageHost.Start();
        World world = BridgeFixture.CreateWorld();
        var log = new List<string>();
        GameObject first = BridgeFixture.Authored("first", color: 1);
        // A second colour script on the same object, with 2 against the first one's 1. The log
        // entry below shows that 2 is in place when the initializer runs.
        first.AddComponent<ColorSerialized>().component.color = 2;
        GameObject second = BridgeFixture.Authored("second");

        // The first object's script reads the entity of an object queued after it.
        first.AddComponent<LinkSerialized>().target = second.GetComponent<GameObjectEntity>();
        RecordingInitializer initializer = first.AddComponent<RecordingInitializer>();
        initializer.log = log;
        initializer.label = "first";

        GameObjectEntityCreation.BindNewGameObjectsToEntities(world);

        Entity firstEntity = first.GetComponent<GameObjectEntity>()!.entity;
        Entity secondEntity = second.GetComponent<GameObjectEntity>()!.entity;
        // The link script copies the target's entity while "first" is set up. As "second" comes
        // later in the queue, this works only because entities are created for the whole batch
        // before any script runs.
        Assert.Equal(secondEntity, firstEntity.GetComponent<LinkComp>().target);
        Assert.True(firstEntity.GetComponent<LinkComp>().target.IsAlive());

        // Two scripts of one type: the later one's value.
        Assert.Equal(new[] { "first color 2" }, log);
        // Initializers are used up like the authoring scripts.
        Assert.True(initializer.IsDestroyPending);
    }

    [Fact]
    public void Binding_with_nothing_queued_changes_nothing()
    {
        using var host = PackageHost.Start();
        World world = BridgeFixture.CreateWorld();
        GameObject car = BridgeFixture.Authored("car", color: 1);
        // Starting at the queue's length makes the range empty, although the car itself is still
        // waiting in the queue.
        int queued = GameObjectEntity.spawnedEntities.Count;

        // The two overloads report an empty range in their own way: the first returns Entity.Null,
        // the one with a buffer returns 0.
        Assert.Equal(Entity.Null, GameObjectEntityCreation.BindNewGameObjectsToEntities(world, queued, true));
        Assert.Equal(0, GameObjectEntityCreation.BindNewGameObjectsToEntities(world, queued, new Entity[4], true));

        Assert.Equal(queued, GameObjectEntity.spawnedEntities.Count);
        Assert.Equal(0, LiveEntityCount(world));
        // The car was not bound, so its script must survive for a later binding.
        Assert.False(car.GetComponent<ColorSerialized>()!.IsDestroyPending);
    }

    [Fact]
    public void Instantiating_a_nested_template_binds_both_objects_and_returns_the_root_first()
    {
        using var host = PackageHost.Start();
        World world = BridgeFixture.CreateWorld();
        Template car = BridgeFixture.Car("car", color: 1, childColor: 2);

        // The root is queued before its child, because the template adds the root's
        // GameObjectEntity before it builds the child. The single entity returned is therefore the
        // root's.
        Entity root = GameObjectEntityCreation.Instantiate(world, car);

        Assert.Equal(1, BridgeFixture.ColorOf(root));
        GameObject child = root.GetGameObject().Transform.GetChild(0).GameObject;
        Entity childEntity = child.GetComponent<GameObjectEntity>()!.entity;
        Assert.True(childEntity.IsAlive());
        Assert.Equal(2, BridgeFixture.ColorOf(childEntity));

        // The buffer form returns the full count and fills what fits, in queue order.
        var one = new Entity[1];
        var placed = new System.Numerics.Vector3(3, 4, 5);
        // The buffer holds one entity but two are bound: the return value is 2 and only the root,
        // first in the queue, is stored. A caller can compare the count with the buffer's length
        // to see that some did not fit.
        Assert.Equal(2, GameObjectEntityCreation.Instantiate(world, car, placed, System.Numerics.Quaternion.Identity, one));
        Assert.Equal(1, BridgeFixture.ColorOf(one[0]));
        Assert.Equal(placed, one[0].GetTransform().Position);
        Assert.Empty(GameObjectEntity.spawnedEntities);
    }

    [Fact]
    public void Binding_inside_a_filter_pass_is_complete_at_once_and_the_pass_does_not_visit_it()
    {
        using var host = PackageHost.Start();
        World world = BridgeFixture.CreateWorld();
        Template car = BridgeFixture.Car("car", color: 1);
        // Gives the pass one entity to visit; the one made inside the pass then joins the same
        // archetype.
        GameObjectEntityCreation.Instantiate(world, car);
        var visited = new List<int>();
        Entity made = Entity.Null;

        world.Q().For((Entity entity, ref ColorComp color) =>
        {
            visited.Add(color.color);
            // Spawns once only. If the pass did visit new entities, the test would fail with a
            // second entry in the list and not spawn on and on.
            if (made == Entity.Null)
            {
                // Same archetype as the entity being visited.
                made = GameObjectEntityCreation.Instantiate(world, car);
                // The components and links can be read right here, inside the pass; the binding is
                // not put off until the pass ends.
                Assert.Equal(1, BridgeFixture.ColorOf(made));
                Assert.Same(made.GetGameObject().Transform, made.GetTransform());
            }
        });

        // One visit but two live entities: the new one exists and was left out of the running
        // pass.
        Assert.Equal(new[] { 1 }, visited);
        Assert.Equal(2, LiveEntityCount(world));
    }

    [Fact]
    public void Objects_queued_during_set_up_are_bound_in_the_same_batch_with_their_entities_first()
    {
        using var host = PackageHost.Start();
        World world = BridgeFixture.CreateWorld();
        var log = new List<string>();
        Template nested = BridgeFixture.Car("nested", color: 7);
        GameObject? lateA = null;
        GameObject? lateB = null;
        GameObject spawner = BridgeFixture.Authored("spawner", color: 1);

        // This initializer grows the queue while the batch that runs it is still under way. It
        // logs its own line before it calls the action.
        RecordingInitializer queueing = spawner.AddComponent<RecordingInitializer>();
        queueing.log = log;
        queueing.label = "spawner";
        queueing.action = (w, e) =>
        {
            // Two late arrivals queued without binding; A's script needs B's entity.
            lateA = BridgeFixture.Authored("late A", color: 5);
            lateB = BridgeFixture.Authored("late B", color: 6);
            lateA.AddComponent<LinkSerialized>().target = lateB.GetComponent<GameObjectEntity>();

            // A binding of its own in the middle of the batch.
            Entity inner = GameObjectEntityCreation.Instantiate(w, nested);
            // The inner Instantiate binds only its own object and leaves late A and late B to the
            // outer batch.
            log.Add("nested color " + BridgeFixture.ColorOf(inner));
        };
        // A second initializer on the same object shows that its set-up carries on correctly after
        // the binding nested in the first.
        RecordingInitializer after = spawner.AddComponent<RecordingInitializer>();
        after.log = log;
        after.label = "after";

        int bound = GameObjectEntityCreation.BindNewGameObjectsToEntities(world);

        // Counts the spawner, late A and late B. The nested object was bound by its own call, so
        // it is missing here but makes up the fourth live entity below.
        Assert.Equal(3, bound);
        Assert.Equal(new[] { "spawner color 1", "nested color 7", "after color 1" }, log);
        Entity a = lateA!.GetComponent<GameObjectEntity>()!.entity;
        Entity b = lateB!.GetComponent<GameObjectEntity>()!.entity;
        Assert.Equal(5, BridgeFixture.ColorOf(a));
        Assert.Equal(6, BridgeFixture.ColorOf(b));
        // A is set up before B, so the link is right only if late arrivals also get their entities
        // before any of them is set up.
        Assert.Equal(b, a.GetComponent<LinkComp>().target);
        Assert.True(after.IsDestroyPending);
        // The scripts are used up, but the GameObjectEntity must stay, as it is the object's link
        // to its entity.
        Assert.False(spawner.GetComponent<GameObjectEntity>()!.IsDestroyPending);
        Assert.Empty(GameObjectEntity.spawnedEntities);
        Assert.Equal(4, LiveEntityCount(world));
    }

    [Fact]
    public void BindToEntity_binds_an_existing_object()
    {
        using var host = PackageHost.Start();
        World world = BridgeFixture.CreateWorld();
        // The object has no GameObjectEntity, so it is not in the queue; BindToEntity adds the
        // link itself and must leave nothing queued behind it.
        var go = new GameObject("plain");
        go.AddComponent<ColorSerialized>().component.color = 9;

        Entity e = GameObjectEntityCreation.BindToEntity(go, world);

        Assert.Equal(9, BridgeFixture.ColorOf(e));
        Assert.Equal(e, go.GetComponent<GameObjectEntity>()!.entity);
        Assert.Empty(GameObjectEntity.spawnedEntities);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Spawn_queues_an_inactive_object_exactly_once(bool spawnOnAwake)
    {
        using var host = PackageHost.Start();
        World world = BridgeFixture.CreateWorld();
        var go = new GameObject("later");
        // Switched off before the component is added, so that the component does not wake and
        // queue itself before spawnOnAwake is set.
        go.SetActive(false);
        GameObjectEntity goe = go.AddComponent<GameObjectEntity>();
        goe.spawnOnAwake = spawnOnAwake;

        // Spawn also activates the object. With spawnOnAwake true, waking could queue it as well,
        // so the single queue entry below checks that it is not added twice.
        goe.Spawn();

        Assert.True(go.ActiveSelf);
        // True in both cases, so Spawn leaves the flag set even when it began as false.
        Assert.True(goe.spawnOnAwake);
        Assert.Equal(new[] { goe }, GameObjectEntity.spawnedEntities);
        Assert.Equal(1, GameObjectEntityCreation.BindNewGameObjectsToEntities(world));
        Assert.Equal(1, LiveEntityCount(world));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Queued_objects_destroyed_before_their_binding_are_dropped_and_the_rest_is_bound(bool byASceneChange)
    {
        // A scene without a level leaves its objects queued; they are gone by the time the next level binds.
        using var host = PackageHost.Start();
        World world = BridgeFixture.CreateWorld();
        SceneRegistry.Register("Menu", () => BridgeFixture.Authored("menu item", color: 1));
        SceneRegistry.Register("Level", () => BridgeFixture.Authored("authored", color: 2));
        // Queues the menu item, and no binding follows, so its entry is still there when the
        // object is destroyed.
        host.LoadScene("Menu");
        if (byASceneChange)
        {
            host.LoadScene("Level");
        }
        else
        {
            BridgeFixture.Authored("authored", color: 2);
            EngineObject.Destroy(host.FindRequired("menu item"));
            // Destroy takes effect at the end of the frame, so the step is needed for the item to
            // be gone before the binding.
            host.Step();
        }

        // Filled with Entity.Null so that an unused slot can be recognised afterwards.
        Entity[] buffer = { Entity.Null, Entity.Null };
        Assert.Equal(1, GameObjectEntityCreation.BindNewGameObjectsToEntities(world, 0, buffer, true));

        // The destroyed object leaves no gap: the living one takes slot 0 although it was queued
        // second, and slot 1 stays untouched.
        Assert.Equal(2, BridgeFixture.ColorOf(buffer[0]));
        Assert.Equal(Entity.Null, buffer[1]);
        Assert.Equal(1, LiveEntityCount(world));
        Assert.Empty(GameObjectEntity.spawnedEntities);
    }

    /// <summary>
    /// Gives the component names joined by commas, in the archetype's order. The entity must be
    /// alive, since its index is used to look up the archetype without a check.
    /// </summary>
    private static string ArchetypeOf(World world, Entity e) => world.entityDataList[e.id.idx].archetype!.ToString();

    /// <summary>
    /// Slots in use are the slots of the list less those on its free list: with 3 slots and 1 of
    /// them free, 2 entities are alive.
    /// </summary>
    private static int LiveEntityCount(World world) =>
        world.entityDataList.items.numberOfItems - world.entityDataList.freeIndices.numberOfItems;
}
