/*
 * Checks how a collider is traced back to an ECS entity. Objects are authored and bound to a
 * world, then KavGetEntity is called on 3D and 2D colliders placed at different depths of the
 * hierarchy.
 */
using System.Numerics;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Physics;
using Kavro.SceneBridge;
using Xunit;

namespace Kavro.Packages.Tests.SceneBridge;

[Collection(StaticStateCollection.Name)]
public sealed class HelperExtensionsTests
{
    [Fact]
    public void KavGetEntity_finds_the_entity_of_the_nearest_linked_object_above_a_collider()
    {
        using var host = PackageHost.Start();
        World world = BridgeFixture.CreateWorld();
        GameObject holder = BridgeFixture.Authored("holder", color: 1);
        GameObject car = BridgeFixture.Authored("car", color: 2, parent: holder);
        var model = new GameObject("model");
        model.Transform.SetParent(car.Transform, worldPositionStays: false);
        model.Transform.LocalPosition = new Vector3(0, 0, 5);
        BoxCollider box = model.AddComponent<BoxCollider>();
        BoxCollider2D flat = model.AddComponent<BoxCollider2D>();
        BoxCollider holderBox = holder.AddComponent<BoxCollider>();
        BoxCollider loose = new GameObject("loose").AddComponent<BoxCollider>();
        // Entities exist only after this bind, so the expected handle is read below it.
        GameObjectEntityCreation.BindNewGameObjectsToEntities(world);
        Entity carEntity = car.GetComponent<GameObjectEntity>()!.entity;

        // The ray starts at z = 2 and runs forward, so it meets the model's box at z = 5 within
        // its reach of 10.
        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0, 2), Vector3.UnitZ), out RaycastHit hit, 10f));
        Assert.Same(box, hit.Collider);
        Assert.Equal(carEntity, hit.Collider!.KavGetEntity());
        Assert.Equal(carEntity, flat.KavGetEntity());
        // The search begins at the collider's own object, so the holder resolves to itself and not
        // to its child car.
        Assert.Equal(holder.GetComponent<GameObjectEntity>()!.entity, holderBox.KavGetEntity());
        Assert.Equal(Entity.Null, loose.KavGetEntity());

        // A dead entity's handle is still returned; callers test it.
        carEntity.Destroy();
        Assert.False(box.KavGetEntity().IsAlive());
    }
}
