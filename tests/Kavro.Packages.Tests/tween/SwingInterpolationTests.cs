using System.Numerics;
using Kavro.Engine;
using Kavro.Tween;
using Kavro.Testing;
using Xunit;

namespace Kavro.Packages.Tests.Tween;

[Collection(StaticStateCollection.Name)]
public sealed class SwingInterpolationTests
{
    private const float AmplitudeDegrees = 20f;
    private static readonly Quaternion Middle = MathEx.AngleAxis(30, Vector3.UnitY);
    private static readonly Quaternion Amount = MathEx.AngleAxis(AmplitudeDegrees, Vector3.UnitX);

    public SwingInterpolationTests()
    {
        ProcessState.Reset();
    }

    [Theory]
    // Three cycles: middle, negative side at each first quarter, positive at each third quarter, middle at each end.
    [InlineData(0f, 0f)]
    [InlineData(1f / 24, -0.5f)]
    [InlineData(1f / 12, -1f)]
    [InlineData(1f / 6, 0f)]
    [InlineData(1f / 4, 1f)]
    [InlineData(1f / 3, 0f)]
    [InlineData(5f / 12, -1f)]
    [InlineData(2f / 3, 0f)]
    [InlineData(11f / 12, 1f)]
    [InlineData(1f, 0f)]
    public void A_swing_turns_about_the_space_axis_with_a_fading_amplitude(float t, float side)
    {
        var target = new GameObject("target").Transform;
        target.LocalRotation = Middle;
        TweenRunner runner = target.Tween(isLocal: true).Swing(1f, Amount, 3);

        // The offset stands before the middle rotation: a turn about the parent's x axis, not the object's own.
        float degrees = side * AmplitudeDegrees * (1 - t) * (1 - t);
        Quaternion expected = MathEx.AngleAxis(degrees, Vector3.UnitX) * Middle;

        Approx.Equal(expected, StepProbe.Evaluate(runner, 0, t).rot);
    }

    [Fact]
    public void A_swing_after_a_ScaleTo_rocks_about_the_runners_rotation_and_ends_there()
    {
        var target = new GameObject("target").Transform;
        target.LocalRotation = Middle;
        TweenRunner runner = target.Tween(isLocal: true).ScaleTo(0.25f, new Vector3(2, 2, 2), Easing.SmoothStop2);

        // Turning the transform after the runner was set up does not change where the appended swing centres.
        target.LocalRotation = Quaternion.Identity;
        runner.Swing(0.5f, Amount, 3);
        Approx.Equal(Middle, StepProbe.Step<SwingInterpolation>(runner, 1).midRotation);

        runner.UpdateForward(0.25f + (0.5f / 12));
        Assert.True(MathEx.Angle(Middle, target.LocalRotation) > 10f);

        Assert.True(runner.UpdateForward(1f));
        Approx.Equal(Middle, target.LocalRotation);
        Assert.Equal(new Vector3(2, 2, 2), target.LocalScale);
    }
}
