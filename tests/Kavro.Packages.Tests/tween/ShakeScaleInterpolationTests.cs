/*
 * Tests the ShakeScale step, which pulses the scale and returns it to where it began. Single
 * values are read through StepProbe; the chained case plays the runner to show which scale the
 * pulses centre on.
 */
using System.Numerics;
using Kavro.Engine;
using Kavro.Tween;
using Kavro.Testing;
using Xunit;

namespace Kavro.Packages.Tests.Tween;

[Collection(StaticStateCollection.Name)]
public sealed class ShakeScaleInterpolationTests
{
    private static readonly Vector3 Start = new(1, 2, 3);
    private static readonly Vector3 Amount = new(-0.25f, 0.5f, 1f);

    public ShakeScaleInterpolationTests()
    {
        ProcessState.Reset();
    }

    /// <summary>
    /// The shares fit a wave that goes 0, 1, 0 once per pulse, multiplied by 1 - t. For two pulses
    /// at 0.25 the wave is at 1, giving 0.75; at 0.75 it peaks again, giving 0.25.
    /// </summary>
    [Theory]
    // One pulse: half the amount at its peak, nothing at either end.
    [InlineData(1, 0f, 0f)]
    [InlineData(1, 0.25f, 0.375f)]
    [InlineData(1, 0.5f, 0.5f)]
    [InlineData(1, 1f, 0f)]
    // Two pulses, the second smaller than the first.
    [InlineData(2, 0.25f, 0.75f)]
    [InlineData(2, 0.5f, 0f)]
    [InlineData(2, 0.75f, 0.25f)]
    [InlineData(2, 1f, 0f)]
    public void Pulses_add_a_shrinking_share_of_the_amount_to_the_start_scale(int shakes, float t, float share)
    {
        var target = new GameObject("target").Transform;
        target.LocalScale = Start;
        TweenRunner runner = target.Tween(isLocal: true).ShakeScale(1f, Amount, shakes);

        Assert.Equal(Start + Amount, StepProbe.Step<ShakeScaleInterpolation>(runner, 0).endScale);
        Approx.Equal(Start + (Amount * share), StepProbe.Evaluate(runner, 0, t).scale, 1e-5f);
    }

    [Fact]
    public void A_shake_after_a_ScaleTo_pulses_around_the_ScaleTo_target()
    {
        var target = new GameObject("target").Transform;
        var goal = new Vector3(2, 2, 2);
        TweenRunner runner = target.Tween(isLocal: true)
            .ScaleTo(0.5f, goal, Easing.SmoothStop3)
            .ShakeScale(0.5f, new Vector3(1, 1, 1), 1);

        Assert.Equal(goal, StepProbe.Step<ShakeScaleInterpolation>(runner, 1).startScale);

        // The shake starts at 0.5, so 0.75 is halfway through it: a share of 0.5 on top of the
        // goal of 2 gives 2.5.
        runner.UpdateForward(0.75f);
        Approx.Equal(goal + new Vector3(0.5f, 0.5f, 0.5f), target.LocalScale, 1e-5f);

        Assert.True(runner.UpdateForward(0.25f));
        Approx.Equal(goal, target.LocalScale, 1e-6f);
    }
}
