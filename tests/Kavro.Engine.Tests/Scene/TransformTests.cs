using System.Numerics;
using Kavro.Engine;
using Xunit;

namespace Kavro.Engine.Tests.Scene;

[Collection(EngineStateCollection.Name)]
public sealed class TransformTests
{
    public TransformTests() => SceneRuntime.Reset();

    [Fact]
    public void Positive_turn_about_up_points_forward_to_the_right()
    {
        Vector3 turned = Vector3.Transform(Vector3.UnitZ, MathEx.AngleAxis(90f, Vector3.UnitY));

        AssertClose(Vector3.UnitX, turned);
    }

    [Fact]
    public void Look_rotation_maps_forward_and_keeps_up()
    {
        var dir = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        Quaternion q = MathEx.LookRotation(dir, Vector3.UnitY);

        AssertClose(dir, Vector3.Transform(Vector3.UnitZ, q));
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
    }

    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 45f, 10f)]
    [InlineData(300f, 200f, 350f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Quaternion q = MathEx.FromEulerDegrees(x, y, z);
        Quaternion back = MathEx.FromEulerDegrees(MathEx.ToEulerDegrees(q));

        Assert.True(MathEx.Angle(q, back) < 0.01f, $"{q} vs {back}");
    }

    [Fact]
    public void Children_follow_the_parent_and_reparenting_keeps_world_placement()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.Rotation = MathEx.AngleAxis(90f, Vector3.UnitY);
        child.Transform.Position = new Vector3(10f, 0f, 5f);

        child.Transform.SetParent(parent.Transform);
        AssertClose(new Vector3(10f, 0f, 5f), child.Transform.Position);
        AssertClose(new Vector3(-5f, 0f, 0f), child.Transform.LocalPosition);

        parent.Transform.Position = new Vector3(0f, 1f, 0f);
        AssertClose(new Vector3(0f, 1f, 5f), child.Transform.Position);
        Assert.Equal(0, child.Transform.SiblingIndex);
        Assert.Same(parent.Transform, child.Transform.Parent);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
