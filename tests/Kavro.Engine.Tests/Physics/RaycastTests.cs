/*
 * Checks which collider a ray reports and the distance, point and normal that come with it, for
 * boxes, spheres, capsules and meshes. Most tests go through the scene-wide Raycast, which picks
 * the nearest collider allowed by distance, layer mask and trigger setting; a few call Raycast on
 * one collider to test its shape alone. Several tests query, change a transform, flag or mesh, and
 * query again, so an outdated world shape would give a wrong answer. The constructor resets the
 * static scene and physics state first.
 */
using System;
using System.Numerics;
using Kavro.Engine.Physics;
using Kavro.Testing;
using Xunit;
using static Kavro.Engine.Tests.Physics.ColliderFixtures;
using PhysicsQueries = Kavro.Engine.Physics.Physics;

namespace Kavro.Engine.Tests.Physics;

[Collection(EngineStateCollection.Name)]
public sealed class RaycastTests
{
    /// <summary>
    /// Starts at the origin with a unit direction, so the distance of a hit equals the z of its
    /// point.
    /// </summary>
    private static readonly Ray AlongZ = new(Vector3.Zero, Vector3.UnitZ);

    public RaycastTests()
    {
        SceneRuntime.Reset();
        PhysicsQueries.Reset();
    }

    /// <summary>
    /// Near surfaces lie at z = 4.5 for the box (5 - 0.5), 9 for the sphere (10 - 1) and 14 for the
    /// capsule (16 - 2). The maximum distance is inclusive: 4.5 still hits the box and 4.4 does
    /// not. Where no collider is expected the last column is unused.
    /// </summary>
    public static TheoryData<int, float, string?, float> RowCases => new()
    {
        // mask, max distance, expected collider, expected distance
        { Layers.AllLayers, float.PositiveInfinity, "box", 4.5f },
        { Layers.AllLayers, 4.4f, null, 0f },
        { Layers.AllLayers, 4.5f, "box", 4.5f },
        { ~(1 << Layers.Default), float.PositiveInfinity, "sphere", 9f },
        { 1 << Layers.Water, float.PositiveInfinity, "capsule", 14f },
        { 1 << Layers.Water, 13f, null, 0f },
        { 1 << Layers.UI, float.PositiveInfinity, null, 0f },
    };

    /// <summary>A row along +z: box at 5 (Default), sphere of radius 1 at 10 (Sort), capsule along z at 16 (Water).</summary>
    private static void BuildRow()
    {
        // Added far to near so that "nearest" cannot come from the order of addition.
        Capsule("capsule", new Vector3(0f, 0f, 16f), direction: 2, height: 4f, layer: Layers.Water);
        Sphere("sphere", new Vector3(0f, 0f, 10f), radius: 1f, layer: Layers.Sort);
        Box("box", new Vector3(0f, 0f, 5f));
    }

    [Theory]
    [MemberData(nameof(RowCases))]
    public void The_nearest_collider_within_distance_and_mask_is_reported(int mask, float maxDistance, string? expected, float distance)
    {
        BuildRow();

        bool found = PhysicsQueries.Raycast(AlongZ, out RaycastHit hit, maxDistance, mask);

        Assert.Equal(expected is not null, found);
        if (expected is null)
        {
            // A miss must also clear the out value, so callers cannot read a collider from it.
            Assert.Null(hit.Collider);
            return;
        }

        Assert.Equal(expected, hit.Collider!.GameObject.Name);
        Assert.Equal(distance, hit.Distance, 4);
        Approx.Equal(new Vector3(0f, 0f, distance), hit.Point);
        Approx.Equal(-Vector3.UnitZ, hit.Normal);
    }

    /// <summary>
    /// Each step hides the box in one way, expects the sphere behind it, and restores the box
    /// before the next step. The steps therefore depend on their order, and the destruction comes
    /// last.
    /// </summary>
    [Fact]
    public void Inactive_disabled_destroyed_and_trigger_colliders_are_skipped()
    {
        BuildRow();
        BoxCollider box = (BoxCollider)FirstHit(AlongZ)!;
        var parent = new GameObject("parent");
        box.Transform.SetParent(parent.Transform);

        // Only the parent is switched off, so the box has to be skipped because of an inactive
        // ancestor.
        parent.SetActive(false);
        Assert.Equal("sphere", FirstHit(AlongZ)?.GameObject.Name);
        parent.SetActive(true);
        Assert.Same(box, FirstHit(AlongZ));

        box.Enabled = false;
        Assert.Equal("sphere", FirstHit(AlongZ)?.GameObject.Name);
        box.Enabled = true;

        // A trigger is hit by default. It is skipped when the call passes Ignore, or when the
        // global flag is off and the call leaves the choice to it.
        box.IsTrigger = true;
        Assert.Same(box, FirstHit(AlongZ));
        Assert.True(PhysicsQueries.Raycast(AlongZ, out RaycastHit hit, 100f, Layers.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("sphere", hit.Collider!.GameObject.Name);
        PhysicsQueries.QueriesHitTriggers = false;
        Assert.Equal("sphere", FirstHit(AlongZ)?.GameObject.Name);
        PhysicsQueries.QueriesHitTriggers = true;
        box.IsTrigger = false;

        // The box is a child of the parent and goes with it. The second identical query checks
        // that the answer stays the same once one query has run after the destruction.
        EngineObject.DestroyImmediate(parent);
        Assert.Equal("sphere", FirstHit(AlongZ)?.GameObject.Name);
        Assert.Equal("sphere", FirstHit(AlongZ)?.GameObject.Name);
    }

    [Fact]
    public void The_default_mask_leaves_out_ignore_raycast_and_a_ray_from_inside_sees_the_next_collider()
    {
        // This box is nearest along the ray but is left out by its layer. The next one encloses
        // the ray's start and is not reported, so the sphere's near side at 8 - 0.5 = 7.5 is the
        // hit.
        Box("ignored", new Vector3(0f, 0f, 3f), layer: Layers.IgnoreRaycast);
        Box("around origin", Vector3.Zero, new Vector3(2f, 2f, 2f));
        Sphere("beyond", new Vector3(0f, 0f, 8f));

        Assert.True(PhysicsQueries.Raycast(AlongZ, out RaycastHit hit));
        Assert.Equal("beyond", hit.Collider!.GameObject.Name);
        Assert.Equal(7.5f, hit.Distance, 4);
    }

    /// <summary>
    /// In the last row the ray comes down at z = 0.9, which is over the box only because the turn
    /// puts its long side on z; unturned it would end at z = 0.5.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> TurnedBoxCases => new()
    {
        // Size 1 scaled (2, 1, 1), turned 90 degrees about y: 2 long along world z, 1 wide along world x.
        { new Vector3(-10f, 0f, 0f), Vector3.UnitX, 9.5f, -Vector3.UnitX },
        { new Vector3(0f, 0f, -10f), Vector3.UnitZ, 9f, -Vector3.UnitZ },
        { new Vector3(0f, 10f, 0.9f), -Vector3.UnitY, 9.5f, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(TurnedBoxCases))]
    public void Boxes_follow_rotation_and_scale(Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        BoxCollider box = Box("turned", Vector3.Zero);
        box.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        box.Transform.Rotation = MathEx.AngleAxis(90f, Vector3.UnitY);

        Assert.True(box.Raycast(new Ray(origin, direction), out RaycastHit hit));
        Assert.Equal(distance, hit.Distance, 4);
        Approx.Equal(normal, hit.Normal);
    }

    [Fact]
    public void A_box_turned_45_degrees_is_hit_on_its_slanted_face_and_follows_its_parent()
    {
        var parent = new GameObject("parent");
        BoxCollider box = Box("diamond", Vector3.Zero);
        box.Transform.SetParent(parent.Transform);
        box.Transform.LocalRotation = MathEx.AngleAxis(45f, Vector3.UnitZ);
        var ray = new Ray(new Vector3(-10f, 0.2f, 0f), Vector3.UnitX);

        Assert.True(PhysicsQueries.Raycast(ray, out RaycastHit hit));
        // Half the diagonal of a unit square, about 0.707. The slanted face satisfies y - x =
        // 0.707, so at y = 0.2 the ray meets it at x = -0.507.
        float halfDiagonal = MathF.Sqrt(0.5f);
        Approx.Equal(new Vector3(0.2f - halfDiagonal, 0.2f, 0f), hit.Point);
        Approx.Equal(Vector3.Normalize(new Vector3(-1f, 1f, 0f)), hit.Normal);

        // Moving an ancestor moves the collider for the next query, and so does changing its size.
        parent.Transform.Position = new Vector3(0f, 5f, 0f);
        Assert.False(PhysicsQueries.Raycast(ray, out _));
        // At this size the diamond reaches 14.14 from its centre at y = 5. The ray's start is 10 +
        // 4.8 = 14.8 away when measured along the axes, just outside. A size of 21 would enclose
        // the start, and a ray from inside reports no hit.
        box.Size = new Vector3(20f, 20f, 1f);
        Assert.True(PhysicsQueries.Raycast(ray, out _));
    }

    /// <summary>
    /// The third ray comes down 0.3 past the centre of the round end at z = 1.5. With radius 0.5
    /// the surface there is at y = sqrt(0.25 - 0.09) = 0.4, giving distance 9.6 and normal (0, 0.4,
    /// 0.3) / 0.5.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> CapsuleCases => new()
    {
        // Capsule along z, height 4, radius 0.5, at the origin: the straight part spans z -1.5..1.5.
        { new Vector3(0f, 10f, 1.2f), -Vector3.UnitY, 9.5f, Vector3.UnitY },
        { new Vector3(0f, 0f, 10f), -Vector3.UnitZ, 8f, Vector3.UnitZ },
        { new Vector3(0f, 10f, 1.8f), -Vector3.UnitY, 9.6f, new Vector3(0f, 0.8f, 0.6f) },
    };

    [Theory]
    [MemberData(nameof(CapsuleCases))]
    public void Capsules_are_hit_on_their_sides_and_round_ends(Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        CapsuleCollider capsule = Capsule("capsule", Vector3.Zero, direction: 2, height: 4f);

        Assert.True(PhysicsQueries.Raycast(new Ray(origin, direction), out RaycastHit hit));
        Assert.Same(capsule, hit.Collider);
        Assert.Equal(distance, hit.Distance, 3);
        Approx.Equal(normal, hit.Normal);
    }

    /// <summary>
    /// The radius of 0.5 is scaled by the x factor of 2 to 1, so the width of 2 uses up the whole
    /// height of 2 and no straight part remains. Both rays start 10 away and stop at 9, including
    /// the one along z, where the scale is 1.
    /// </summary>
    [Fact]
    public void A_capsule_shorter_than_its_width_is_a_sphere_scaled_by_the_widest_axis()
    {
        CapsuleCollider capsule = Capsule("ball", Vector3.Zero, direction: 1, height: 2f);
        capsule.Transform.LocalScale = new Vector3(2f, 1f, 1f);

        Assert.True(capsule.Raycast(new Ray(new Vector3(0f, 10f, 0f), -Vector3.UnitY), out RaycastHit top));
        Assert.True(capsule.Raycast(new Ray(new Vector3(0f, 0f, -10f), Vector3.UnitZ), out RaycastHit side));

        Assert.Equal(9f, top.Distance, 4);
        Assert.Equal(9f, side.Distance, 4);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Mesh_triangles_are_hit_from_either_side_with_the_normal_facing_the_ray(float side)
    {
        MeshCollider quad = Quad("quad", new Vector3(0f, 0f, 5f));
        quad.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        // The start is 10 in front of the quad for side 1 (z = -5) and 10 behind it for side -1 (z
        // = 15), so both cases expect the same distance. At scale 3 the quad covers 0 to 3, which
        // puts x = 2.5 inside and 3.5 outside.
        var ray = new Ray(new Vector3(2.5f, 2.5f, 5f - (10f * side)), new Vector3(0f, 0f, side));

        Assert.True(PhysicsQueries.Raycast(ray, out RaycastHit hit));
        Assert.Same(quad, hit.Collider);
        Assert.Equal(10f, hit.Distance, 4);
        Approx.Equal(new Vector3(0f, 0f, -side), hit.Normal);
        Assert.False(PhysicsQueries.Raycast(new Ray(new Vector3(3.5f, 2.5f, -5f), Vector3.UnitZ), out _));
    }

    [Fact]
    public void A_mesh_collider_sees_changes_of_its_mesh()
    {
        MeshCollider quad = Quad("quad", Vector3.Zero);
        var ray = new Ray(new Vector3(5.5f, 0.5f, -5f), Vector3.UnitZ);
        // This miss matters: it makes the collider answer once with the old vertices, so anything
        // kept from them would make the later query fail.
        Assert.False(PhysicsQueries.Raycast(ray, out _));

        quad.SharedMesh!.SetVertices(new Vector3[] { new(5f, 0f, 0f), new(5f, 1f, 0f), new(6f, 1f, 0f), new(6f, 0f, 0f) });

        Assert.True(PhysicsQueries.Raycast(ray, out RaycastHit hit));
        Assert.Equal(5f, hit.Distance, 4);
    }

    /// <summary>
    /// Searches every layer up to distance 100 and gives null on a miss. It passes no trigger
    /// option, so it follows QueriesHitTriggers.
    /// </summary>
    private static Collider? FirstHit(Ray ray) => PhysicsQueries.Raycast(ray, out RaycastHit hit, 100f, Layers.AllLayers) ? hit.Collider : null;
}
