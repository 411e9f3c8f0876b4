using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Kavro.Engine;
using Kavro.Tween;
using Kavro.Testing;
using Xunit;

namespace Kavro.Packages.Tests.Tween;

[Collection(StaticStateCollection.Name)]
public sealed class TweenRunnerTests
{
    private readonly List<string> log = new();

    public TweenRunnerTests()
    {
        ProcessState.Reset();
    }

    /// <summary>
    /// Builds a runner from a line such as "A=0.5 cb1 B=0.25": a recording step of that duration for "name=seconds",
    /// a callback logging its name otherwise. The log is cleared afterwards.
    /// </summary>
    private TweenRunner Build(string steps, Transform? target = null, bool isLocal = true)
    {
        var runner = new TweenRunner(target ?? new GameObject("target").Transform, isLocal);
        foreach (string token in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = token.IndexOf('=');
            if (eq < 0)
            {
                // The foreach variable is new in each round, so each callback logs its own name
                // and not the last one.
                runner.AddCallback(() => log.Add(token));
            }
            else
            {
                // For "A=0.5", eq is 1: the name is "A" and the rest parses as 0.5. The invariant
                // culture keeps the dot a decimal point on any machine.
                float duration = float.Parse(token.AsSpan(eq + 1), CultureInfo.InvariantCulture);
                runner.AddInterpolation(duration, new RecordingStep(token.Substring(0, eq), log));
            }
        }

        // Appending each recording step has logged its end value, such as A@1; only entries from
        // playing may remain.
        log.Clear();
        return runner;
    }

    // One group per update, "|" between updates; "done" ends the group of an update that returned true.
    private string Play(TweenRunner runner, float[] deltas)
    {
        var groups = new List<string>();
        foreach (float delta in deltas)
        {
            // Clearing per update keeps the groups apart. An update of a finished runner logs
            // nothing itself and so yields just "done".
            log.Clear();
            if (runner.UpdateForward(delta))
            {
                log.Add("done");
            }

            groups.Add(string.Join(" ", log));
        }

        return string.Join(" | ", groups);
    }

    /// <summary>
    /// Each row is a script for Build, the deltas for Play and the expected text. In "A=0.5 cb1
    /// B=0.5 cb2" the second update ends at 0.75 s: A completes, cb1 fires and the 0.25 s left over
    /// put B at 0.5. The timed rows use binary fractions, which a float holds exactly, so steps end
    /// right on their duration and t prints without rounding.
    /// </summary>
    public static TheoryData<string, float[], string> Sequences => new()
    {
        // Nothing to play: done at once, also afterwards.
        { "", new[] { 0.1f, 0.1f }, "done | done" },
        // Callbacks only: all of them, in order, in the first update, even of zero length.
        { "cb1 cb2 cb3", new[] { 0f, 0.1f }, "cb1 cb2 cb3 done | done" },
        // A callback after a step fires once the time reaches the step's duration, after the step's end value.
        { "A=0.5 cb", new[] { 0.25f, 0.25f, 0.25f }, "A@0.5 | A@1 cb done | done" },
        // Time equal to the duration completes the step; the next one starts at 0 in the same update.
        { "A=0.5", new[] { 0.5f }, "A@1 done" },
        { "A=0.5 B=0.5", new[] { 0.25f, 0.25f, 0.25f, 0.25f, 0.25f }, "A@0.5 | A@1 B@0 | B@0.5 | B@1 done | done" },
        // One big update completes several steps in order and carries the rest into the next one.
        { "A=0.25 B=0.25 C=1", new[] { 0.75f }, "A@1 B@1 C@0.25" },
        { "A=0.5 cb1 B=0.5 cb2", new[] { 0.25f, 0.5f, 0.25f }, "A@0.5 | A@1 cb1 B@0.5 | B@1 cb2 done" },
        { "A=0.25 cb1 B=0.25 cb2", new[] { 2f, 1f }, "A@1 cb1 B@1 cb2 done | done" },
        // A step of no length completes when reached.
        { "A=0 B=0.5", new[] { 0.125f }, "A@1 B@0.25" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Steps_play_in_order_and_complete_when_their_time_is_reached(string steps, float[] deltas, string expected)
    {
        Assert.Equal(expected, Play(Build(steps), deltas));
    }

    [Fact]
    public void An_empty_runner_leaves_the_transform_as_it_was()
    {
        var target = new GameObject("target").Transform;
        target.LocalPosition = new Vector3(1, 2, 3);
        target.LocalRotation = MathEx.AngleAxis(30, Vector3.UnitY);
        target.LocalScale = new Vector3(2, 2, 2);
        Matrix4x4 before = target.LocalToWorld;

        Assert.True(new TweenRunner(target, isLocal: false).UpdateForward(0.1f));
        // The comparison is exact, so even a rounding change from writing the pose back would
        // fail.
        Assert.Equal(before, target.LocalToWorld);
    }

    [Theory]
    [InlineData(false, "A@1")]
    [InlineData(true, "")]
    public void Appending_plays_a_step_to_its_end_unless_it_is_a_generic_one(bool generic, string expectedLog)
    {
        var runner = new TweenRunner(new GameObject("target").Transform, isLocal: true);
        runner.AddInterpolation(0.5f, generic ? new RecordingGenericStep("A", log) : new RecordingStep("A", log));

        Assert.Equal(expectedLog, string.Join(" ", log));
        // RecordingStep writes t into pos.X, so 1 shows that the step was evaluated at its end
        // when appended, and 0 that the generic one was skipped. The start state stays at 0 and
        // the duration counts in both cases.
        Assert.Equal(generic ? 0f : 1f, runner.tweenSetupState.pos.X);
        Assert.Equal(0f, runner.startState.pos.X);
        Assert.Equal(0.5f, runner.runningTweens[0].tween.totalDuration);
    }

    [Fact]
    public void Callbacks_add_no_duration_and_leave_the_setup_state()
    {
        TweenRunner runner = Build("A=0.5 cb");
        TweenState setup = runner.tweenSetupState;

        // AddCallback returns the runner itself, which is what lets calls be chained.
        Assert.Same(runner, runner.AddCallback(static () => { }));
        Assert.Equal(0.5f, runner.runningTweens[0].tween.totalDuration);
        Assert.Equal(setup, runner.tweenSetupState);
    }

    [Fact]
    public void Steps_appended_after_the_runner_finished_are_never_played()
    {
        TweenRunner runner = Build("A=0.25");
        Assert.True(runner.UpdateForward(0.25f));

        // The runner is already done, so this step stays unplayed although appending it evaluates
        // it once; that entry is cleared before the check.
        runner.AddInterpolation(0.25f, new RecordingStep("B", log));
        log.Clear();

        Assert.True(runner.UpdateForward(0.1f));
        Assert.True(runner.runningTweens[0].done);
        Assert.Empty(log);
    }

    [Theory]
    [InlineData(0f, "A@1 cb1 B@1 cb2")]
    [InlineData(0.5f, "A@1 cb1 B@1 cb2")]
    [InlineData(1.5f, "B@1 cb2")]
    public void ForceToEnd_completes_the_remaining_steps_and_fires_each_callback_once(float playedBefore, string expected)
    {
        TweenRunner runner = Build("A=1 cb1 B=1 cb2");
        // After 1.5 s A is complete and cb1 has fired, leaving B and cb2 to ForceToEnd. After 0.5
        // s A is still open and has to be completed first.
        runner.UpdateForward(playedBefore);
        log.Clear();

        runner.ForceToEnd();

        Assert.Equal(expected, string.Join(" ", log));
        // The last step leaves 1 in pos.X, so this shows that the forced end state reached the
        // transform and not just the log.
        Assert.Equal(1f, runner.targetTransform.LocalPosition.X);
        Assert.True(runner.runningTweens[0].done);
    }

    [Fact]
    public void ForceToEnd_on_a_finished_runner_changes_nothing()
    {
        TweenRunner runner = Build("A=1 cb");
        runner.UpdateForward(1f);
        // Playing left X at 1. Moving the object away makes a repeated write of the end state
        // visible.
        runner.targetTransform.LocalPosition = new Vector3(5, 6, 7);
        log.Clear();

        runner.ForceToEnd();

        Assert.Empty(log);
        Assert.Equal(new Vector3(5, 6, 7), runner.targetTransform.LocalPosition);
    }

    /// <summary>Writes a fixed position, rotation and scale.</summary>
    private sealed class PlaceStep : IInterpolation
    {
        public static readonly Vector3 Pos = new(4, 5, 6);
        public static readonly Quaternion Rot = MathEx.AngleAxis(40, Vector3.UnitX);
        public static readonly Vector3 Scale = new(3, 3, 3);

        /// <summary>
        /// Ignores the time, so the update at half the duration already shows the full values and
        /// no interpolation blurs the comparison.
        /// </summary>
        public void Update(ref TweenState state, float normalizedTime)
        {
            state.pos = Pos;
            state.rot = Rot;
            state.scale = Scale;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_runner_reads_and_writes_position_and_rotation_in_its_space_and_always_the_local_scale(bool isLocal)
    {
        var parent = new GameObject("parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = MathEx.AngleAxis(90, Vector3.UnitY);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(1, 0, 0);
        child.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);

        var runner = new TweenRunner(child, isLocal);
        Assert.Equal(isLocal ? child.LocalPosition : child.Position, runner.startState.pos);
        Assert.Equal(isLocal ? child.LocalRotation : child.Rotation, runner.startState.rot);
        Assert.Equal(child.LocalScale, runner.startState.scale);

        runner.AddInterpolation(1f, new PlaceStep());
        runner.UpdateForward(0.5f);

        Approx.Equal(PlaceStep.Pos, isLocal ? child.LocalPosition : child.Position);
        Approx.Equal(PlaceStep.Rot, isLocal ? child.LocalRotation : child.Rotation);
        Assert.Equal(PlaceStep.Scale, child.LocalScale);

        // The other space is not what the step wrote, so the check above is not vacuous.
        Assert.True(Vector3.Distance(PlaceStep.Pos, isLocal ? child.Position : child.LocalPosition) > 1f);
    }
}
