/*
 * Checks that a jump leaves its start, peaks halfway and lands where it began, once by evaluating
 * the step directly through StepProbe and once by playing the runner forward.
 */
using System.Numerics;
using Kavro.Engine;
using Kavro.Tween;
using Xunit;

namespace Kavro.Packages.Tests.Tween;

[Collection(StaticStateCollection.Name)]
public sealed class JumpInterpolationTests
{
    private static readonly Vector3 Start = new(1, 2, 3);
    /// <summary>
    /// The jump has a z part too, so the whole vector is scaled, not only the height.
    /// </summary>
    private static readonly Vector3 Hop = new(0, 2, 0.5f);

    /// <summary>
    /// Runs before each test case, so the target is created in fresh process state.
    /// </summary>
    public JumpInterpolationTests()
    {
        ProcessState.Reset();
    }

    private static TweenRunner JumpingRunner()
    {
        var target = new GameObject("target").Transform;
        target.LocalPosition = Start;
        return target.Tween(isLocal: true).Jump(0.5f, Hop);
    }

    /// <summary>
    /// The heights fit 4t(1 - t): at 0.25 that is 4 × 0.25 × 0.75 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 0.75f)]
    [InlineData(1f, 0f)]
    public void A_jump_rises_by_its_movement_at_the_half_and_lands_where_it_started(float t, float height)
    {
        TweenRunner runner = JumpingRunner();
        var step = StepProbe.Step<JumpInterpolation>(runner, 0);
        Assert.Equal(Start, step.startPos);
        Assert.Equal(Start, step.endPos);

        Assert.Equal(Start + (Hop * height), StepProbe.Evaluate(runner, 0, t).pos);
    }

    [Fact]
    public void A_played_jump_is_displaced_exactly_at_the_half_and_returns_to_its_start()
    {
        TweenRunner runner = JumpingRunner();
        Assert.Equal(Start, runner.tweenSetupState.pos);

        // 0.25 s is half of the 0.5 s jump, so the full displacement shows; the second half ends
        // the tween, and UpdateForward reports it by returning true.
        runner.UpdateForward(0.25f);
        Assert.Equal(Start + Hop, runner.targetTransform.LocalPosition);

        Assert.True(runner.UpdateForward(0.25f));
        Assert.Equal(Start, runner.targetTransform.LocalPosition);
    }
}
