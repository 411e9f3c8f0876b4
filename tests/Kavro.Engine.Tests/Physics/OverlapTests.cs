/*
 * Checks the box queries, OverlapBox and CheckBox, and the closest point queries against real
 * colliders of several shapes. Tests create colliders through the shared fixtures, which register
 * them with the physics state, then ask a query and compare the count, the buffer contents or the
 * point. OverlapBox fills a buffer owned by the caller and returns how many slots it used, while
 * CheckBox only answers yes or no. Scene and physics state is static, so the constructor clears
 * both before anything is built.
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
public sealed class OverlapTests
{
    // A cube of half size 1 at the origin turned 45 degrees about z: its corner reaches x = sqrt(2), while its
    // axis-aligned bounds would stop at 1.
    private static readonly Quaternion Diamond = MathEx.AngleAxis(45f, Vector3.UnitZ);
    /// <summary>
    /// Passed as half extents, so the query box is 2 wide on each axis and spans -1 to 1 when it is
    /// not turned.
    /// </summary>
    private static readonly Vector3 HalfOne = Vector3.One;

    /// <summary>
    /// xUnit creates a new instance for each test and each theory row, so colliders left by one
    /// case cannot be counted in the next.
    /// </summary>
    public OverlapTests()
    {
        SceneRuntime.Reset();
        PhysicsQueries.Reset();
    }

    /// <summary>
    /// The mesh rows use 1.3 and 1.5 instead of 1.8 and 2.0 because the quad has no thickness and
    /// lies at x itself. In both forms the surface sits at 1.3 or 1.5, on either side of the corner
    /// at 1.414, and beyond the 1 that an unturned box would reach.
    /// </summary>
    [Theory]
    [InlineData("box", 1.8f, true)]
    [InlineData("box", 2.0f, false)]
    [InlineData("sphere", 1.8f, true)]
    [InlineData("sphere", 2.0f, false)]
    [InlineData("capsule", 1.8f, true)]
    [InlineData("capsule", 2.0f, false)]
    [InlineData("capsule across", 1.8f, true)]
    [InlineData("capsule across", 2.0f, false)]
    [InlineData("mesh", 1.3f, true)]
    [InlineData("mesh", 1.5f, false)]
    public void A_turned_box_finds_what_its_corner_touches(string kind, float x, bool expected)
    {
        Collider collider = kind switch
        {
            // Each shape's nearest surface is 0.5 short of x, facing the corner at (1.414, 0, 0).
            "box" => Box(kind, new Vector3(x, 0f, 0f)),
            "sphere" => Sphere(kind, new Vector3(x, 0f, 0f)),
            "capsule" => Capsule(kind, new Vector3(x, 0f, 0f), direction: 1, height: 4f),
            "capsule across" => Capsule(kind, new Vector3(x + 1.5f, 0f, 0f), direction: 0, height: 4f),
            _ => QuadFacingX(x),
        };

        // Four slots for one collider, so a collider reported twice would show up in the count.
        var results = new Collider[4];
        int count = PhysicsQueries.OverlapBox(Vector3.Zero, HalfOne, Diamond, results);

        Assert.Equal(expected ? 1 : 0, count);
        Assert.Equal(expected, PhysicsQueries.CheckBox(Vector3.Zero, HalfOne, Diamond));
        if (expected)
        {
            Assert.Same(collider, results[0]);
        }
    }

    /// <summary>
    /// The five boxes stand at x = 0 to 0.4, well inside the query, so only the buffer length and
    /// the order of addition decide what is returned.
    /// </summary>
    [Fact]
    public void Results_stop_at_the_buffer_length_in_the_order_colliders_were_added()
    {
        var boxes = new BoxCollider[5];
        for (int i = 0; i < boxes.Length; i++)
        {
            boxes[i] = Box("box " + i, new Vector3(i * 0.1f, 0f, 0f));
        }

        var two = new Collider[2];
        Assert.Equal(2, PhysicsQueries.OverlapBox(Vector3.Zero, HalfOne, Quaternion.Identity, two));
        Assert.Same(boxes[0], two[0]);
        Assert.Same(boxes[1], two[1]);

        // An empty buffer is valid input and gives 0, although all five boxes overlap.
        Assert.Equal(0, PhysicsQueries.OverlapBox(Vector3.Zero, HalfOne, Quaternion.Identity, Array.Empty<Collider>()));

        // A destroyed collider in the middle drops out and the others keep their order.
        EngineObject.DestroyImmediate(boxes[1].GameObject);
        var all = new Collider[8];
        // With box 1 gone, slots 0 to 3 hold boxes 0, 2, 3 and 4. The buffer has room to spare, so
        // the count of 4 comes from the scene.
        Assert.Equal(4, PhysicsQueries.OverlapBox(Vector3.Zero, HalfOne, Quaternion.Identity, all));
        Assert.Same(boxes[0], all[0]);
        Assert.Same(boxes[2], all[1]);
        Assert.Same(boxes[4], all[3]);
    }

    [Fact]
    public void Masks_inactive_objects_and_triggers_are_honoured()
    {
        // Both boxes fill the same space, so only layer, active state and trigger flag can tell
        // them apart.
        BoxCollider sorted = Box("sort", Vector3.Zero, layer: Layers.Sort);
        BoxCollider water = Box("water", Vector3.Zero, layer: Layers.Water);
        var results = new Collider[4];
        int sortOnly = 1 << Layers.Sort;

        Assert.Equal(1, PhysicsQueries.OverlapBox(Vector3.Zero, HalfOne, Quaternion.Identity, results, sortOnly));
        Assert.Same(sorted, results[0]);

        // From here the sort box is inactive. The first check finds nothing on its layer, and
        // adding the water bit shows that the other box is still found.
        sorted.GameObject.SetActive(false);
        Assert.False(PhysicsQueries.CheckBox(Vector3.Zero, HalfOne, Quaternion.Identity, sortOnly));
        Assert.True(PhysicsQueries.CheckBox(Vector3.Zero, HalfOne, Quaternion.Identity, sortOnly | (1 << Layers.Water)));

        // Water is now the only active box, so ignoring triggers leaves nothing to find even with
        // every layer in the mask.
        water.IsTrigger = true;
        Assert.False(PhysicsQueries.CheckBox(Vector3.Zero, HalfOne, Quaternion.Identity, Layers.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.True(PhysicsQueries.CheckBox(Vector3.Zero, HalfOne, Quaternion.Identity));
    }

    /// <summary>
    /// CheckBox and Raycast share a default mask that drops the IgnoreRaycast layer, while
    /// OverlapBox defaults to one that includes it. Passing AllLayers makes CheckBox find the same
    /// box.
    /// </summary>
    [Fact]
    public void A_check_without_a_mask_leaves_out_ignore_raycast_as_a_ray_cast_does_while_an_overlap_sees_all()
    {
        Box("ignored", Vector3.Zero, layer: Layers.IgnoreRaycast);
        var results = new Collider[2];

        Assert.False(PhysicsQueries.CheckBox(Vector3.Zero, HalfOne, Quaternion.Identity));
        Assert.False(PhysicsQueries.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, out _));
        Assert.True(PhysicsQueries.CheckBox(Vector3.Zero, HalfOne, Quaternion.Identity, Layers.AllLayers));
        Assert.Equal(1, PhysicsQueries.OverlapBox(Vector3.Zero, HalfOne, Quaternion.Identity, results));
    }

    [Fact]
    public void Boxes_under_a_rotated_parent_with_uneven_scale_are_tested_as_their_sheared_shape()
    {
        // The parent squashes x by 4 after the child is turned 45 degrees: the child's square becomes a rhombus
        // whose corners lie on the axes at x = +-0.177 and y = +-0.707.
        var parent = new GameObject("parent");
        parent.Transform.LocalScale = new Vector3(0.25f, 1f, 1f);
        BoxCollider box = Box("rhombus", Vector3.Zero);
        // Keeping the local values lets the parent's scale act on the child. Preserving the world
        // pose would work against the squash this test needs.
        box.Transform.SetParent(parent.Transform, worldPositionStays: false);
        box.Transform.LocalRotation = Diamond;
        Vector3 small = new(0.05f, 0.05f, 0.05f);

        // The small box spans x 0.15 to 0.25 and reaches the corner at 0.177. The next one spans y
        // 0.67 to 0.77 and reaches 0.707.
        Assert.True(PhysicsQueries.CheckBox(new Vector3(0.2f, 0f, 0f), small, Quaternion.Identity));
        Assert.True(PhysicsQueries.CheckBox(new Vector3(0f, 0.72f, 0f), small, Quaternion.Identity));
        // Starts at x = 0.20, past the corner. The last query's nearest corner is (0.15, 0.25),
        // where 0.15 / 0.177 + 0.25 / 0.707 is about 1.2; above 1 is outside the rhombus, though
        // still within its axis-aligned bounds.
        Assert.False(PhysicsQueries.CheckBox(new Vector3(0.25f, 0f, 0f), small, Quaternion.Identity));
        Assert.False(PhysicsQueries.CheckBox(new Vector3(0.2f, 0.3f, 0f), small, Quaternion.Identity));
    }

    /// <summary>
    /// Shape, query point and expected point, all relative to the holder. A point inside a solid
    /// comes back unchanged, as in the second row. The last row is clamped to the quad's edge at x
    /// = 1 and dropped onto its plane at z = 0.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> ClosestPointCases => new()
    {
        { "box", new Vector3(5f, 0.2f, 0f), new Vector3(1f, 0.2f, 0f) },
        { "box", new Vector3(0.1f, 0.1f, 0.1f), new Vector3(0.1f, 0.1f, 0.1f) },
        { "box", new Vector3(0f, 3f, 0f), new Vector3(0f, 0.5f, 0f) },
        { "sphere", new Vector3(0f, 0f, -4f), new Vector3(0f, 0f, -1f) },
        { "capsule", new Vector3(3f, 1.2f, 0f), new Vector3(0.5f, 1.2f, 0f) },
        { "capsule", new Vector3(0f, 5f, 0f), new Vector3(0f, 2f, 0f) },
        { "mesh", new Vector3(0.5f, 0.5f, -2f), new Vector3(0.5f, 0.5f, 0f) },
        { "mesh", new Vector3(2f, 0.5f, 1f), new Vector3(1f, 0.5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(ClosestPointCases))]
    public void Closest_points_lie_on_the_shapes_in_world_space(string kind, Vector3 point, Vector3 expected)
    {
        var parent = new GameObject("holder");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        Collider collider = kind switch
        {
            // Box 2 x 1 x 1 (scaled), sphere of radius 1, capsule along y of height 4, the unit quad.
            "box" => ScaledBox(),
            "sphere" => Sphere(kind, Vector3.Zero, radius: 1f),
            "capsule" => Capsule(kind, Vector3.Zero, direction: 1, height: 4f),
            _ => Quad(kind, Vector3.Zero),
        };
        // The collider is built at the origin and keeps its local pose, so it moves to x = 10 with
        // the holder. An answer given in local space would be 10 off.
        collider.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Vector3 offset = parent.Transform.Position;

        Approx.Equal(expected + offset, collider.ClosestPoint(point + offset));
        Approx.Equal(expected + offset, PhysicsQueries.ClosestPoint(point + offset, collider));
    }

    /// <summary>
    /// The stretch is on the transform and not in the collider's size, so the closest point has to
    /// account for scale to reach x = 1.
    /// </summary>
    private static BoxCollider ScaledBox()
    {
        BoxCollider box = Box("box", Vector3.Zero);
        box.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        return box;
    }

    /// <summary>The unit quad stretched to 2 x 2, standing in the plane of world x = <paramref name="x"/>, centred on the x axis.</summary>
    private static MeshCollider QuadFacingX(float x)
    {
        // The quad's local corners run from 0 to 1. Scaled by 2 and turned 90 degrees about y,
        // local x runs along world -z, so starting at y = -1 and z = 1 makes it span -1 to 1 on
        // both axes.
        MeshCollider quad = Quad("mesh", new Vector3(x, -1f, 1f));
        quad.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        quad.Transform.Rotation = MathEx.AngleAxis(90f, Vector3.UnitY);
        return quad;
    }
}
