/*
 * Tests the ScaleTo step in two ways: its value at a chosen time, read through StepProbe without
 * playing the runner, and its effect on a transform while the runner plays. Process state is reset
 * in the constructor, which xUnit runs before every case.
 */
using System.Numerics;
using Kavro.Engine;
using Kavro.Tween;
using Kavro.Testing;
using Xunit;

namespace Kavro.Packages.Tests.Tween;

[Collection(StaticStateCollection.Name)]
public sealed class ScaleInterpolationTests
{
    public ScaleInterpolationTests()
    {
        ProcessState.Reset();
    }

    /// <summary>
    /// Leaves the 0 to 1 range on purpose: 0.75 gives 1.5, which must be held at 1, while 0.25
    /// gives 0.5 and passes through.
    /// </summary>
    private static float Overshoot(float t) => 2f * t;

    [Theory]
    [InlineData(nameof(Easing.SmoothStart2), 0.5f, 0.25f)]
    [InlineData(nameof(Easing.SmoothStop3), 0.5f, 0.875f)]
    [InlineData(nameof(Easing.SmoothStop3), 1f, 1f)]
    // An easing value past 1 is held at the target.
    [InlineData(nameof(Overshoot), 0.75f, 1f)]
    [InlineData(nameof(Overshoot), 0.25f, 0.5f)]
    public void ScaleTo_follows_its_easing_from_the_current_scale_to_the_target(string curve, float t, float fraction)
    {
        Easing.EasingFunction easing = curve switch
        {
            nameof(Easing.SmoothStart2) => Easing.SmoothStart2,
            nameof(Easing.SmoothStop3) => Easing.SmoothStop3,
            _ => Overshoot,
        };
        var target = new GameObject("target").Transform;
        target.LocalScale = new Vector3(1, 2, 4);
        // One axis grows, one stays and one shrinks to zero. At a fraction of 0.25 the scale is
        // (1.5, 2, 3).
        var goal = new Vector3(3, 2, 0);

        TweenRunner runner = target.Tween(isLocal: true).ScaleTo(1f, goal, easing);

        Assert.Equal(goal, runner.tweenSetupState.scale);
        Approx.Equal(new Vector3(1, 2, 4) + ((goal - new Vector3(1, 2, 4)) * fraction), StepProbe.Evaluate(runner, 0, t).scale);
    }

    [Fact]
    public void A_scale_step_leaves_position_and_rotation_to_whoever_else_moves_them()
    {
        var target = new GameObject("target").Transform;
        TweenRunner runner = target.Tween(isLocal: false).ScaleTo(1f, new Vector3(2, 2, 2), Easing.SmoothStop2);
        runner.UpdateForward(0.25f);

        // Moves the transform between two updates, so a step that wrote back an earlier position
        // or rotation would be caught.
        var moved = new Vector3(7, 8, 9);
        Quaternion turned = MathEx.AngleAxis(45, Vector3.UnitZ);
        target.SetPositionAndRotation(moved, turned);
        Assert.True(runner.UpdateForward(1f));

        Assert.Equal(moved, target.Position);
        Approx.Equal(turned, target.Rotation);
        Assert.Equal(new Vector3(2, 2, 2), target.LocalScale);
    }
}
