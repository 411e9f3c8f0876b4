/*
 * Tests when a finished TweenRunner is handed out again by a later Tween call, and that it then
 * holds nothing of its earlier use. The tests play a short tween to its end, through a coroutine
 * or a level step, ask for another tween and compare the runners by reference. AssertStartedOver
 * checks a reused runner before new steps are added to it. Free runners outlive a single call, so
 * the process state is reset before each test, and the order of the Tween calls decides which
 * runner is taken.
 */
using System.Collections.Generic;
using System.Numerics;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Packages.Tests.Misc;
using Kavro.Testing;
using Kavro.Tween;
using Xunit;

namespace Kavro.Packages.Tests.Tween;

// A runner of the tween factories goes back for reuse once its player has played its tween to the end; the next
// tween gets it started over, with nothing of its last use left in it.
[Collection(StaticStateCollection.Name)]
public sealed class TweenRunnerReuseTests
{
    private readonly List<string> log = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so a runner freed by an earlier test cannot turn
    /// up here and upset the reference checks.
    /// </summary>
    public TweenRunnerReuseTests()
    {
        ProcessState.Reset();
    }

    // What a new runner on the same transform would hold.
    private static void AssertStartedOver(TweenRunner runner, Transform target, bool isLocal)
    {
        Assert.Same(target, runner.targetTransform);
        Assert.Equal(isLocal, runner.isStartStateLocal);
        Assert.False(runner.playBackward);
        Assert.Equal(1, runner.runningTweens.numberOfItems);
        RunningTween running = runner.runningTweens[0];
        Assert.False(running.done);
        Assert.Equal(isLocal, running.isLocal);
        // The running tween exists but is empty; a step left over from the last use would play
        // before the new ones.
        Assert.Empty(running.tween.interpolations);
        Assert.Empty(running.tween.interpolationDurations);
        Assert.Equal(0f, running.tween.totalDuration);
        Assert.Equal(target.LocalScale, runner.startState.scale);
        Assert.Equal(isLocal ? target.LocalPosition : target.Position, runner.tweenSetupState.pos);
    }

    [Fact]
    public void A_routine_runner_played_to_its_end_comes_back_started_over_on_the_next_transform()
    {
        var first = new GameObject("first").Transform;
        TweenRunner used = first.Tween(isLocal: false).ScaleTo(0.25f, new Vector3(3f), Easing.SmoothStop3);
        used.AddCallback(() => log.Add("old callback"));
        // AssertStartedOver expects this flag to be false again, so a reuse that cleared the steps
        // alone would fail.
        used.playBackward = true;
        used.RunCoroutine(null);
        // The frame of 0.5 s is longer than the 0.25 s tween, so this one frame ends it and frees
        // the runner.
        FrameLoop.RunFrame(0.5f);
        Assert.Equal(["old callback"], log);

        var second = new GameObject("second").Transform;
        // Differs from the first transform's position, so a setup position kept from the old
        // target would be noticed.
        second.LocalPosition = new Vector3(1f, 2f, 3f);
        TweenRunner next = second.Tween(isLocal: true);
        Assert.Same(used, next);
        AssertStartedOver(next, second, isLocal: true);

        // It plays only its new step: the old callback and the old target stay out of it.
        next.ScaleTo(0.25f, new Vector3(2f), Easing.SmoothStop3).RunCoroutine(null);
        FrameLoop.RunFrame(0.5f);
        Assert.Equal(["old callback"], log);
        Assert.Equal(new Vector3(2f), second.LocalScale);
        Assert.Equal(new Vector3(3f), first.LocalScale);
    }

    [Fact]
    public void An_entity_runner_comes_back_when_its_tween_ends_and_one_still_playing_or_replaced_does_not()
    {
        using var level = new LevelFixture(deltaTime: 0.25f);
        Entity car = level.CreateWithTransform("car", out Transform carTransform);
        Entity other = level.CreateWithTransform("other", out Transform otherTransform);
        TweenRunner ended = null!;
        TweenRunner replaced = null!;
        level.GameStep = () =>
        {
            if (Time.FrameCount == 1)
            {
                ended = car.Tween(isLocal: false).ScaleTo(0.25f, new Vector3(2f), Easing.SmoothStop3);
                ended.AddCallback(() => log.Add("car done"));
                replaced = other.Tween(isLocal: false).ScaleTo(1f, new Vector3(5f), Easing.SmoothStop3);
            }
        };
        // One step of 0.25 s is the whole length of the car's tween but a quarter of the other's 1
        // s, so one runner ends while the other is still playing.
        level.Host.Step();
        Assert.Equal(["car done"], log);

        // The replaced runner may still be referenced by the pass that dropped it; it is never handed out again.
        level.GameStep = null;
        TweenRunner replacement = other.Tween(isLocal: true);
        Assert.Same(ended, replacement);
        AssertStartedOver(replacement, otherTransform, isLocal: true);
        replacement.ScaleTo(0.25f, new Vector3(4f), Easing.SmoothStop3);
        level.Host.Step();
        Assert.Equal(["car done"], log);
        Assert.Equal(new Vector3(4f), otherTransform.LocalScale);
        Assert.Equal(new Vector3(2f), carTransform.LocalScale);
        // The replacement has ended by now and may be taken again; neither of these two calls may
        // return the runner that was dropped while playing.
        Assert.DoesNotContain(replaced, new[] { car.Tween(isLocal: false), other.Tween(isLocal: false) });
    }

    [Fact]
    public void A_runner_built_directly_or_played_by_two_players_is_never_handed_out_again()
    {
        var target = new GameObject("target").Transform;
        var built = new TweenRunner(target, isLocal: true);
        built.ScaleTo(0.25f, Vector3.One, Easing.SmoothStop3).RunCoroutine(null);
        TweenRunner twice = target.Tween(isLocal: true).ScaleTo(0.25f, Vector3.One, Easing.SmoothStop3);
        twice.RunCoroutine(null);
        // Two coroutines now play the same runner, so the end of one does not mean that nobody
        // uses it any more.
        twice.RunCoroutine(null);
        FrameLoop.RunFrame(0.5f);

        Assert.NotSame(built, target.Tween(isLocal: true));
        Assert.NotSame(twice, target.Tween(isLocal: true));
    }

    [Fact]
    public void Taking_a_runner_for_the_next_tween_allocates_nothing()
    {
        var target = new GameObject("target").Transform;
        target.Tween(isLocal: false).ScaleTo(0.25f, Vector3.One, Easing.SmoothStop3).RunCoroutine(null);
        FrameLoop.RunFrame(0.5f);
        // Allocated before the measurement, so that storing the runner costs no bytes inside it.
        var taken = new TweenRunner[1];

        Assert.Equal(0, AllocationMeter.Measure(() => taken[0] = target.Tween(isLocal: true)));
        // The one free runner was taken by the line above, so this call has to build a new one;
        // that also shows that the meter notices an allocation.
        Assert.True(AllocationMeter.Measure(() => taken[0] = target.Tween(isLocal: true)) > 0);
    }
}
