/*
 * Checks that a spline container maps its local curve into the world and that SplineAnimate places
 * and turns its object on that curve. The tests share one straight path, 10 units long on the Y
 * axis, so an expected local position is 10 times the normalized time. NewContainer puts the knots
 * on a fresh object; a test then sets properties, calls Evaluate by hand and compares the
 * transform.
 */
using System.Numerics;
using Kavro.Engine.Splines;
using Kavro.Testing;
using Xunit;

namespace Kavro.Engine.Tests.Splines;

[Collection(EngineStateCollection.Name)]
public sealed class SplineAnimateTests
{
    private static readonly Vector3[] Straight = { new(0f, 0f, 0f), new(0f, 5f, 0f), new(0f, 10f, 0f) };

    public SplineAnimateTests() => SceneRuntime.Reset();

    [Fact]
    public void A_container_evaluates_its_local_knots_through_its_transform()
    {
        SplineContainer container = NewContainer(Straight);
        container.Transform.Position = new Vector3(3f, 0f, 0f);
        container.Transform.Rotation = MathEx.AngleAxis(90f, Vector3.UnitZ);
        container.Transform.LocalScale = new Vector3(2f, 2f, 2f);

        container.Evaluate(0.5f, out Vector3 position, out Vector3 tangent, out Vector3 up);

        Vector3 expectedPosition = container.Transform.TransformPoint(new Vector3(0f, 5f, 0f));
        Approx.Equal(expectedPosition, position, 1e-3f);
        Approx.Equal(container.Transform.TransformDirection(Vector3.UnitY), tangent, 1e-3f);
        Assert.Equal(0f, Vector3.Dot(tangent, up), 4);
        // The container measures with its transform applied, so the scale of 2 turns the 10 local
        // units into 20, while the spline itself still reports 10.
        Assert.Equal(20f, container.CalculateLength(), 3);
        Assert.Equal(10f, container.Spline.Length, 3);
    }

    [Fact]
    public void Evaluate_puts_the_object_at_time_plus_offset_and_turns_it_along_the_path()
    {
        SplineContainer container = NewContainer(Straight);
        SplineAnimate animate = new GameObject("holder").AddComponent<SplineAnimate>();
        animate.Container = container;
        animate.NormalizedTime = 0.25f;
        // Time and offset add up to 0.5, which is y = 5 on this path.
        animate.StartOffset = 0.25f;

        animate.Evaluate();

        Approx.Equal(new Vector3(0f, 5f, 0f), animate.Transform.Position, 1e-3f);
        Approx.Equal(Vector3.UnitY, animate.Transform.Forward, 1e-3f);

        // With alignment off only the position may change, so the identity rotation must survive;
        // without the offset, time 0.25 gives y = 2.5.
        animate.AlignToSpline = false;
        animate.Transform.Rotation = Quaternion.Identity;
        animate.StartOffset = 0f;
        animate.Evaluate();
        Approx.Equal(new Vector3(0f, 2.5f, 0f), animate.Transform.Position, 1e-3f);
        Assert.Equal(Quaternion.Identity, animate.Transform.Rotation);
    }

    [Theory]
    [InlineData(1.3f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.6f, 0.6f)]
    public void Normalized_time_is_clamped_and_never_wraps(float set, float expected)
    {
        SplineAnimate animate = new GameObject("holder").AddComponent<SplineAnimate>();
        animate.Container = NewContainer(Straight);

        // Wrapping would turn 1.3 into 0.3 and -0.2 into 0.8, while clamping gives the two ends.
        animate.NormalizedTime = set;
        animate.Evaluate();

        Assert.Equal(expected, animate.NormalizedTime);
        Approx.Equal(new Vector3(0f, 10f * expected, 0f), animate.Transform.Position, 1e-3f);
    }

    [Fact]
    public void Without_a_container_the_object_stays_where_it_is()
    {
        SplineAnimate animate = new GameObject("holder").AddComponent<SplineAnimate>();
        animate.Transform.Position = new Vector3(1f, 2f, 3f);
        animate.NormalizedTime = 0.5f;

        animate.Evaluate();
        SplineContainer container = NewContainer(Straight);
        animate.Container = container;
        // The first Evaluate ran with no container set; the second runs after the assigned
        // container has been destroyed, and neither may move the object.
        EngineObject.DestroyImmediate(container.GameObject);
        animate.Evaluate();

        Assert.Equal(new Vector3(1f, 2f, 3f), animate.Transform.Position);
    }

    private static SplineContainer NewContainer(Vector3[] knots)
    {
        SplineContainer container = new GameObject("path").AddComponent<SplineContainer>();
        container.Spline.SetKnots(knots);
        return container;
    }
}
