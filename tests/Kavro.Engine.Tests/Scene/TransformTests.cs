/*
 * Pins down the engine's rotation conventions and the behaviour of Transform and object lifetime.
 * The first tests fix the sense of rotation, the Euler order, the reading back of angles,
 * interpolation and look rotation, all through MathEx. The later ones build small hierarchies and
 * check world and local placement, sibling order, path lookup, destruction, shared names and the
 * static hierarchy version. Each test starts from a reset engine, and floating-point results are
 * compared with a tolerance.
 */
using System;
using System.Numerics;
using Kavro.Testing;
using Xunit;

namespace Kavro.Engine.Tests.Scene;

[Collection(EngineStateCollection.Name)]
public sealed class TransformTests
{
    public TransformTests() => EngineState.Reset();

    /// <summary>
    /// These rows define the sign convention that the other tests lean on: a positive turn of 90
    /// degrees about Y takes +Z to +X, and one about X takes +Z to -Y.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3, Vector3> Turns => new()
    {
        // axis, degrees, vector, expected
        { Vector3.UnitY, 90f, Vector3.UnitZ, Vector3.UnitX },
        { Vector3.UnitY, -90f, Vector3.UnitZ, -Vector3.UnitX },
        { Vector3.UnitX, 90f, Vector3.UnitZ, -Vector3.UnitY },
        { Vector3.UnitX, 90f, Vector3.UnitY, Vector3.UnitZ },
        { Vector3.UnitZ, 90f, Vector3.UnitX, Vector3.UnitY },
        { Vector3.UnitY, 180f, Vector3.UnitX, -Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Positive_angles_turn_as_the_engine_convention_says(Vector3 axis, float degrees, Vector3 vector, Vector3 expected)
    {
        Approx.Equal(expected, Vector3.Transform(vector, MathEx.AngleAxis(degrees, axis)));
    }

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        Quaternion euler = MathEx.FromEulerDegrees(30f, 40f, 50f);
        // In a quaternion product the right-hand factor acts first, so this reads backwards: 50
        // about Z, then 30 about X, then 40 about Y.
        Quaternion composed = MathEx.AngleAxis(40f, Vector3.UnitY) * MathEx.AngleAxis(30f, Vector3.UnitX) * MathEx.AngleAxis(50f, Vector3.UnitZ);

        Assert.True(MathEx.Angle(euler, composed) < 0.01f, $"{euler} vs {composed}");
    }

    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 45f, 10f)]
    [InlineData(300f, 200f, 350f)]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 30f, 40f)]
    [InlineData(270f, 30f, 40f)]
    [InlineData(-6f, 0f, 0f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Quaternion q = MathEx.FromEulerDegrees(x, y, z);
        Vector3 degrees = MathEx.ToEulerDegrees(q);
        // Compares rotations rather than angles, because several triples can describe one
        // rotation. At a pitch of 90, Y and Z turn about the same line and only their difference
        // counts: (90, 30, 40) equals (90, 350, 0). At 270 it is their sum.
        Quaternion back = MathEx.FromEulerDegrees(degrees);

        Assert.True(MathEx.Angle(q, back) < 0.01f, $"{q} vs {back}");
        // Angles are read back without a sign, so an input of -6 has to return as an equivalent
        // such as 354.
        Assert.InRange(degrees.X, 0f, 360f);
        Assert.InRange(degrees.Y, 0f, 360f);
    }

    [Theory]
    [InlineData(89.8f, 30f, 20f)]
    [InlineData(89.9f, 30f, 20f)]
    [InlineData(89.99f, 200f, 340f)]
    [InlineData(270.1f, 30f, 20f)]
    [InlineData(270.01f, 10f, 100f)]
    public void Euler_angles_near_a_pitch_of_90_degrees_read_back_as_written(float x, float y, float z)
    {
        Quaternion q = MathEx.FromEulerDegrees(x, y, z);

        Vector3 degrees = MathEx.ToEulerDegrees(q);

        Assert.True(MathEx.Angle(q, MathEx.FromEulerDegrees(degrees)) < 0.001f, $"{degrees} turns the object");
        // Just short of the pole the three angles are still distinct and must not be folded into
        // one. Y and Z get a wider tolerance because shifting both together barely turns the
        // object there, which makes them sensitive to rounding.
        Assert.Equal(x, degrees.X, 0.01f);
        Assert.Equal(y, degrees.Y, 0.5f);
        Assert.Equal(z, degrees.Z, 0.5f);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1.5f, 90f)]
    public void Interpolation_between_rotations_clamps_its_factor(float t, float expectedDegrees)
    {
        Quaternion from = Quaternion.Identity;
        Quaternion to = MathEx.AngleAxis(90f, Vector3.UnitY);

        // The last argument is the number of decimals compared. At 0.5 both ways give 45 by
        // symmetry, with Lerp held to whole degrees. Without the clamp, a factor of 1.5 would
        // overshoot to 135.
        Assert.Equal(expectedDegrees, MathEx.Angle(from, MathEx.Slerp(from, to, t)), 2);
        Assert.Equal(expectedDegrees, MathEx.Angle(from, MathEx.Lerp(from, to, t)), 0);
    }

    [Fact]
    public void Look_rotation_maps_forward_and_keeps_up()
    {
        // Level on purpose: up can stay exactly +Y only when the direction is at right angles to
        // it.
        var dir = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        Quaternion q = MathEx.LookRotation(dir, Vector3.UnitY);

        Approx.Equal(dir, Vector3.Transform(Vector3.UnitZ, q));
        Approx.Equal(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));

        // Up along forward still gives a rotation that points forward.
        Approx.Equal(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, MathEx.LookRotation(Vector3.UnitY, Vector3.UnitY)));
    }

    [Fact]
    public void Children_follow_the_parent_and_reparenting_keeps_world_placement()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.Rotation = MathEx.AngleAxis(90f, Vector3.UnitY);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        child.Transform.Position = new Vector3(10f, 0f, 5f);
        child.Transform.Rotation = MathEx.AngleAxis(30f, Vector3.UnitX);

        // Keeps the world placement and recomputes the local one. The offset (0, 0, 5), turned
        // back by 90 degrees, is (-5, 0, 0), and divided by the parent's scale of 2 it is (-2.5,
        // 0, 0). The local scale becomes 1 / 2.
        child.Transform.SetParent(parent.Transform);
        Approx.Equal(new Vector3(10f, 0f, 5f), child.Transform.Position);
        Approx.Equal(new Vector3(-2.5f, 0f, 0f), child.Transform.LocalPosition);
        Approx.Equal(new Vector3(0.5f, 0.5f, 0.5f), child.Transform.LocalScale);
        Assert.True(MathEx.Angle(MathEx.AngleAxis(30f, Vector3.UnitX), child.Transform.Rotation) < 0.01f);

        // The cached world placement follows every later move of the parent.
        parent.Transform.Position = new Vector3(0f, 1f, 0f);
        // The local placement is unchanged: -2.5 * 2 = -5 along X, turned to +5 along Z, plus the
        // parent's new position. Once the parent's rotation is removed below, the same -5 stays on
        // X.
        Approx.Equal(new Vector3(0f, 1f, 5f), child.Transform.Position);
        parent.Transform.Rotation = Quaternion.Identity;
        Approx.Equal(new Vector3(-5f, 1f, 0f), child.Transform.Position);
        Approx.Equal(Vector3.Zero, child.Transform.InverseTransformPoint(child.Transform.Position));

        // Without keeping the world position, the local value is carried over and becomes the
        // world position of the new root.
        child.Transform.SetParent(null, worldPositionStays: false);
        Approx.Equal(new Vector3(-2.5f, 0f, 0f), child.Transform.Position);
    }

    [Fact]
    public void World_to_local_undoes_local_to_world_and_tracks_changes()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        parent.Transform.Position = new Vector3(5f, 0f, 0f);
        parent.Transform.Rotation = MathEx.AngleAxis(90f, Vector3.UnitY);

        var point = new Vector3(0.5f, -1f, 2f);
        Approx.Equal(point, child.Transform.InverseTransformPoint(child.Transform.TransformPoint(point)));

        // Changed after both directions have been used once, so a matrix kept from the first round
        // trip in just one of them would fail the second.
        parent.Transform.LocalScale = new Vector3(3f, 3f, 3f);
        Approx.Equal(point, child.Transform.InverseTransformPoint(child.Transform.TransformPoint(point)));
        // A vector takes rotation and scale but not position, while a direction takes rotation
        // alone. Hence 3 here and length 1 on the next line.
        Approx.Equal(new Vector3(3f, 0f, 0f), child.Transform.TransformVector(Vector3.UnitZ));
        Approx.Equal(Vector3.UnitX, child.Transform.TransformDirection(Vector3.UnitZ));
        Approx.Equal(Vector3.UnitZ, child.Transform.InverseTransformDirection(Vector3.UnitX));
    }

    [Fact]
    public void Children_keep_their_order_and_sibling_indices_can_move()
    {
        var parent = new GameObject("parent");
        var a = new GameObject("a");
        var b = new GameObject("b");
        var c = new GameObject("c");
        a.Transform.SetParent(parent.Transform);
        b.Transform.SetParent(parent.Transform);
        c.Transform.SetParent(parent.Transform);

        // Moving c to the front shifts a and b back by one and keeps their order.
        c.Transform.SiblingIndex = 0;
        Assert.Equal(new[] { "c", "a", "b" }, ChildNames(parent.Transform));
        a.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "c", "b", "a" }, ChildNames(parent.Transform));
        Assert.Equal(2, a.Transform.SiblingIndex);
        Assert.Same(b.Transform, parent.Transform.Find("b"));
        // a is already a child of parent, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(a.Transform));
    }

    [Fact]
    public void Find_walks_a_path_of_child_names()
    {
        var root = new GameObject("root");
        var panel = new GameObject("Panel");
        var button = new GameObject("Button");
        panel.Transform.SetParent(root.Transform);
        button.Transform.SetParent(panel.Transform);

        Assert.Same(button.Transform, root.Transform.Find("Panel/Button"));
        Assert.Null(root.Transform.Find("Panel/Missing"));
        // Each step of a path looks at direct children, so a grandchild is not found by its bare
        // name. A miss gives null, not an exception.
        Assert.Null(root.Transform.Find("Button"));
    }

    [Fact]
    public void A_destroyed_object_equals_none_and_refuses_use_naming_itself()
    {
        var go = new GameObject("crate");
        // Fetched while the object is alive, since the transform is needed after the destruction
        // to show that it refuses use too.
        Transform t = go.Transform;
        EngineObject.Destroy(go);
        // Destroy only marks the object. It stays usable until the destroy queue is processed
        // below.
        Assert.False(go == null);
        Assert.True(go.IsDestroyPending);

        SceneRuntime.ProcessDestroyQueue();

        // The name must outlive the object, or the message could not say which one was misused.
        ObjectDestroyedException error = Assert.Throws<ObjectDestroyedException>(() => t.LocalPosition = Vector3.One);
        Assert.Contains("'crate'", error.Message);
        Assert.Throws<ObjectDestroyedException>(() => go.Layer = 3);
        Assert.Throws<ObjectDestroyedException>(() => go.AddComponent<Marker>());
        Assert.Equal("GameObject 'crate' (destroyed)", go.ToString());
        // Equals, the conversion to bool and the == operator have to agree that a destroyed object
        // counts as none, although the reference itself is not null.
        Assert.True(go.Equals(null));
        Assert.False(go);
        Assert.True(t == null);
        Assert.True(go == null);
    }

    [Fact]
    public void Components_share_the_name_of_their_object()
    {
        var go = new GameObject("car");
        Marker marker = go.AddComponent<Marker>();

        go.Name = "head";
        // The name is held in one place, so it can be changed from either side, while the instance
        // ids stay separate.
        Assert.Equal("head", marker.Name);
        marker.Name = "tail";
        Assert.Equal("tail", go.Name);
        Assert.NotEqual(go.InstanceId, marker.InstanceId);
    }

    /// <summary>
    /// Reads the names in sibling order, so a test can compare the whole order in one assertion.
    /// </summary>
    private static string[] ChildNames(Transform parent)
    {
        var names = new string[parent.ChildCount];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = parent.GetChild(i).GameObject.Name;
        }

        return names;
    }

    [Fact]
    public void The_hierarchy_version_moves_with_parents_and_components_but_not_with_placement_or_layers()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        // Read after both objects exist, so their creation does not count as a move.
        int version = Transform.HierarchyVersion;
        // Takes the current version as the new baseline on every call, so each assertion covers
        // just the changes since the previous one. It tests for a difference, not for a step of a
        // certain size.
        bool Moved()
        {
            int now = Transform.HierarchyVersion;
            bool moved = now != version;
            version = now;
            return moved;
        }

        child.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        child.Layer = 4;
        Assert.False(Moved());
        child.Transform.SetParent(parent.Transform);
        Assert.True(Moved());
        var box = child.AddComponent<Kavro.Engine.Physics.BoxCollider>();
        Assert.True(Moved());
        // The collider goes first and alone, so that removing a component and removing an object
        // are checked separately.
        EngineObject.DestroyImmediate(box);
        Assert.True(Moved());
        EngineObject.DestroyImmediate(child);
        Assert.True(Moved());
    }

    private sealed class Marker : Behaviour
    {
    }
}
