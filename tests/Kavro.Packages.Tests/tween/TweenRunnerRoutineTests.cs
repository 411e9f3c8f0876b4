/*
 * Tests how a runner plays as a routine inside the frame loop: when it first advances, which
 * behaviour owns it, and when it stops. Most tests share one target object and a half-second
 * runner whose steps and callback write to the log, so each 0.125 s frame shows up as a quarter of
 * the step. RunCoroutine is driven by FrameLoop, while RunEnumerator is stepped by hand after
 * setting the time.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Kavro.Engine;
using Kavro.Tween;
using Xunit;

namespace Kavro.Packages.Tests.Tween;

[Collection(StaticStateCollection.Name)]
public sealed class TweenRunnerRoutineTests
{
    private readonly List<string> log = new();
    private readonly GameObject target;

    public TweenRunnerRoutineTests()
    {
        // xUnit creates a new instance for each test case, so the reset comes before every test,
        // and it must precede the target's creation.
        ProcessState.Reset();
        target = new GameObject("target");
    }

    // A half-second recording step followed by a callback.
    private TweenRunner HalfSecondWithCallback()
    {
        var runner = new TweenRunner(target.Transform, isLocal: true);
        runner.AddInterpolation(0.5f, new RecordingStep("A", log));
        runner.AddCallback(() => log.Add("cb"));
        // Appending evaluates the step at its end and logs A@1, which would otherwise stand before
        // the entries from playing.
        log.Clear();
        return runner;
    }

    private int MonoCount()
    {
        var monos = new List<TweenRunner.TweenRunnerMono>();
        target.GetComponents(monos);
        return monos.Count;
    }

    /// <summary>Starts its runner's routine from inside its own update, in the middle of a frame.</summary>
    private sealed class StartsTweenInUpdate : Behaviour
    {
        public TweenRunner? runner;

        protected override void Update()
        {
            runner?.RunCoroutine(null);
            // Cleared so that later frames do not start the routine again.
            runner = null;
        }
    }

    [Fact]
    public void The_first_advance_happens_in_the_frame_of_the_call_and_only_once()
    {
        var starter = target.AddComponent<StartsTweenInUpdate>();
        starter.runner = HalfSecondWithCallback();

        FrameLoop.RunFrame(0.125f);
        Assert.Equal(new[] { "A@0.25" }, log);

        FrameLoop.RunFrame(0.125f);
        FrameLoop.RunFrame(0.125f);
        FrameLoop.RunFrame(0.125f);
        Assert.Equal(new[] { "A@0.25", "A@0.5", "A@0.75", "A@1", "cb" }, log);
        Assert.Equal(0, RoutineScheduler.Count);

        // A further frame must add nothing, since the finished routine has left the scheduler.
        FrameLoop.RunFrame(0.125f);
        Assert.Equal(5, log.Count);
    }

    [Fact]
    public void Each_call_without_an_owner_adds_one_TweenRunnerMono_to_the_target()
    {
        TweenRunner runner = HalfSecondWithCallback();

        RoutineHandle first = runner.RunCoroutine(null);
        RoutineHandle second = runner.RunCoroutine(null);

        Assert.Equal(2, MonoCount());
        Assert.IsType<TweenRunner.TweenRunnerMono>(first.Owner);
        Assert.IsType<TweenRunner.TweenRunnerMono>(second.Owner);
        Assert.NotSame(first.Owner, second.Owner);
        Assert.Same(target, first.Owner.GameObject);
    }

    private sealed class Owner : Behaviour
    {
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_given_owner_runs_the_routine_unless_it_is_destroyed(bool destroyOwner, int expectedMonos)
    {
        var owner = new GameObject("owner").AddComponent<Owner>();
        if (destroyOwner)
        {
            EngineObject.DestroyImmediate(owner.GameObject);
        }

        // A destroyed owner counts as none: the runner puts a TweenRunnerMono on the target
        // instead, which is why that row expects one.
        RoutineHandle handle = HalfSecondWithCallback().RunCoroutine(owner);

        Assert.Equal(expectedMonos, MonoCount());
        Assert.Equal(!destroyOwner, ReferenceEquals(owner, handle.Owner));
        Assert.True(handle.IsRunning);
    }

    [Fact]
    public void The_routine_stops_without_further_updates_when_its_object_is_destroyed()
    {
        FrameLoop.RunFrame(0.125f);
        HalfSecondWithCallback().RunCoroutine(null);
        FrameLoop.RunFrame(0.125f);
        EngineObject.Destroy(target);
        FrameLoop.RunFrame(0.125f);
        Assert.True(target.IsDestroyed);
        Assert.Equal(new[] { "A@0.25", "A@0.5", "A@0.75" }, log);

        // Eight frames make a full second, more than the quarter of the step still open, so a
        // surviving routine would show.
        for (int i = 0; i < 8; i++)
        {
            FrameLoop.RunFrame(0.125f);
        }

        Assert.Equal(3, log.Count);
        Assert.Equal(0, RoutineScheduler.Count);
    }

    [Fact]
    public void The_enumerator_advances_by_the_frame_time_and_refuses_a_reset()
    {
        IEnumerator routine = HalfSecondWithCallback().RunEnumerator();

        // The time is stepped once and both MoveNext calls use the same 0.25 s, so the second one
        // reaches the end, fires the callback and returns false.
        Time.Step(0.25f);
        Assert.True(routine.MoveNext());
        Assert.Throws<NotSupportedException>(routine.Reset);
        Assert.False(routine.MoveNext());
        Assert.Equal(new[] { "A@0.5", "A@1", "cb" }, log);
    }
}
