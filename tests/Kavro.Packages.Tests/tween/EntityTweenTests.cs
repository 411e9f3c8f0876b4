/*
 * Covers tweens that live on an entity as a TweenComp: how the system advances, replaces, forces
 * and removes them. Tests attach a tween through entity.Tween or the Build helper and then step
 * the level's host, which runs the system. Steps and callbacks write to one shared log, so the
 * order and number of entries show what was played. Many cases turn on a callback that changes
 * tweens while the system or a force is still going through them.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Misc;
using Kavro.Packages.Tests.Misc;
using Kavro.Tween;
using Xunit;

namespace Kavro.Packages.Tests.Tween;

[Collection(StaticStateCollection.Name)]
public sealed class EntityTweenTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so entries never carry over
    /// from one case to another.
    /// </summary>
    private readonly List<string> log = new();

    private static float Linear(float t) => t;

    /// <summary>An entity tween of recording steps and callbacks from a line such as "A=0.25 cb B=0.5"; the log is cleared afterwards.</summary>
    private TweenRunner Build(Entity entity, string steps)
    {
        TweenRunner runner = entity.Tween(isLocal: false);
        foreach (string token in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // A token without "=" becomes a callback that logs itself; "A=0.25" becomes a step
            // named A lasting 0.25 s.
            int eq = token.IndexOf('=');
            if (eq < 0)
            {
                runner.AddCallback(() => log.Add(token));
            }
            else
            {
                // The invariant culture keeps "0.25" readable on machines that use a decimal
                // comma.
                float duration = float.Parse(token.AsSpan(eq + 1), System.Globalization.CultureInfo.InvariantCulture);
                runner.AddInterpolation(duration, new RecordingStep(token.Substring(0, eq), log));
            }
        }

        log.Clear();
        return runner;
    }

    /// <summary>
    /// Clears first, so the result holds just what this one frame wrote, joined by spaces.
    /// </summary>
    private string StepAndLog(LevelFixture level)
    {
        log.Clear();
        level.Host.Step();
        return string.Join(" ", log);
    }

    [Fact]
    public void The_system_plays_the_tween_by_frame_time_carrying_left_over_time_and_removes_it_when_done()
    {
        // 0.3125 and the durations are exact in binary, so progress can be compared without a
        // tolerance.
        using var level = new LevelFixture(deltaTime: 0.3125f);
        Entity entity = level.CreateWithTransform("car", out Transform transform);
        level.GameStep = () =>
        {
            // The game step runs each frame; without this check the tween would be replaced by a
            // new one over and over.
            if (Time.FrameCount == 1)
            {
                Build(entity, "A=0.25 cb B=0.5 end");
            }
        };

        // The tween started in the game step is advanced in the same frame; A's left-over 0.0625 s goes into B.
        Assert.Equal("A@1 cb B@0.125", StepAndLog(level));
        Assert.Equal(0.125f, transform.Position.X);
        Assert.True(entity.HasTween());

        // B has now had 0.0625 + 0.3125 = 0.375 s of its 0.5 s, hence 0.75. The following frame
        // would overshoot, so progress stops at 1 and the end callback runs.
        Assert.Equal("B@0.75", StepAndLog(level));
        Assert.Equal("B@1 end", StepAndLog(level));
        Assert.Equal(1f, transform.Position.X);
        Assert.False(entity.HasTween());
        Assert.False(entity.HasComponent<TweenComp>());

        Assert.Equal(string.Empty, StepAndLog(level));
    }

    /// <summary>
    /// The end frame is duration times rate, for example 0.75 × 60 = 45. Values like 1/60 are not
    /// exact in floats, and the rounding error of many additions must not push the end a frame
    /// early or late.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 60)]
    [InlineData(0.75f, 60, 45)]
    [InlineData(0.5f, 120, 60)]
    [InlineData(0.2f, 60, 12)]
    [InlineData(0.3f, 10, 3)]
    [InlineData(0.7f, 10, 7)]
    [InlineData(1f, 50, 50)]
    public void A_step_completes_in_the_frame_in_which_the_frame_times_add_up_to_its_duration(float duration, int framesPerSecond, int frameOfEnd)
    {
        using var level = new LevelFixture(deltaTime: 1f / framesPerSecond);
        Entity entity = level.CreateWithTransform("car", out _);
        int endFrame = 0;
        entity.Tween(isLocal: false).ScaleTo(duration, new Vector3(2f), Linear).AddCallback(() => endFrame = Time.FrameCount);

        // One frame more than needed is played, so a late end shows up as a wrong frame number
        // instead of the initial 0.
        level.Host.StepFrames(frameOfEnd + 1);

        Assert.Equal(frameOfEnd, endFrame);
    }

    [Fact]
    public void A_new_tween_drops_the_running_one_where_it_stands_and_starts_from_its_values()
    {
        using var level = new LevelFixture(deltaTime: 0.25f);
        Entity entity = level.CreateWithTransform("car", out Transform transform);
        entity.Tween(isLocal: false).ScaleTo(1f, new Vector3(3f), Linear).AddCallback(() => log.Add("old end"));
        level.Host.Step();
        // A quarter of the way from scale 1 to 3 is 1.5, the value the replacement has to start
        // from.
        Assert.Equal(new Vector3(1.5f), transform.LocalScale);

        TweenRunner replacement = entity.Tween(isLocal: false).ScaleTo(0.5f, Vector3.One, Linear).AddCallback(() => log.Add("new end"));
        // Six frames are 1.5 s, longer than the old tween had left, so its callback would be in
        // the log had it lived on.
        level.Host.StepFrames(6);

        Assert.Equal(new Vector3(1.5f), replacement.startState.scale);
        Assert.Equal(new[] { "new end" }, log);
        Assert.Equal(Vector3.One, transform.LocalScale);
    }

    [Fact]
    public void A_tween_started_by_the_last_callback_of_the_one_it_replaces_plays_on()
    {
        // "Pulse, then settle": the end callback chains the next tween on the same entity during the system's pass.
        using var level = new LevelFixture(deltaTime: 0.25f);
        Entity entity = level.CreateWithTransform("car", out Transform transform);
        entity.Tween(isLocal: false).ScaleTo(0.25f, new Vector3(2f), Linear).AddCallback(() =>
            entity.Tween(isLocal: false).ScaleTo(0.5f, new Vector3(4f), Linear).AddCallback(() => log.Add("settled")));

        // The first tween uses up this frame exactly, so the chained one has not moved yet. The
        // system must not remove the component as finished, because it now holds the new tween.
        level.Host.Step();
        Assert.Equal(new Vector3(2f), transform.LocalScale);
        Assert.True(entity.HasTween());

        level.Host.StepFrames(3);
        Assert.Equal(new[] { "settled" }, log);
        Assert.Equal(new Vector3(4f), transform.LocalScale);
        Assert.False(entity.HasComponent<TweenComp>());
    }

    [Fact]
    public void A_tween_replaced_from_another_entity_callback_in_the_same_pass_gets_no_further_update()
    {
        using var level = new LevelFixture(deltaTime: 0.25f);
        Entity first = level.CreateWithTransform("first", out _);
        Entity second = level.CreateWithTransform("second", out Transform secondTransform);
        // The replacement happens while the system is in its pass, before it reaches the second
        // entity. The old tween there lasts exactly one frame, so a single further update would
        // log "old end".
        first.Tween(isLocal: false).AddCallback(() =>
            second.Tween(isLocal: false).ScaleTo(0.5f, new Vector3(3f), Linear).AddCallback(() => log.Add("new end")));
        second.Tween(isLocal: false).ScaleTo(0.25f, new Vector3(2f), Linear).AddCallback(() => log.Add("old end"));

        level.Host.StepFrames(3);

        Assert.Equal(new[] { "new end" }, log);
        Assert.Equal(new Vector3(3f), secondTransform.LocalScale);
    }

    [Fact]
    public void A_tween_that_finished_in_this_pass_counts_as_none_while_its_removal_waits()
    {
        using var level = new LevelFixture(deltaTime: 0.25f);
        Entity first = level.CreateWithTransform("first", out _);
        Entity second = level.CreateWithTransform("second", out _);
        // 0.1 s is shorter than a frame, so this tween is finished by the time the second entity's
        // callback looks at it in the same pass.
        Build(first, "A=0.1");
        // Both flags start at the opposite of the expected value, so a callback that never ran
        // would fail the test.
        bool firstHasComponent = false;
        bool firstHasTween = true;
        second.Tween(isLocal: false).AddCallback(() =>
        {
            firstHasComponent = first.HasComponent<TweenComp>();
            firstHasTween = first.HasTween();
        });

        level.Host.Step();

        Assert.True(firstHasComponent);
        // HasTween goes by whether the tween is still running, not by the presence of the
        // component, which is removed only after the pass.
        Assert.False(firstHasTween);
        Assert.False(first.HasComponent<TweenComp>());
    }

    [Fact]
    public void HasTween_and_ForceCompleteTween_on_an_entity_without_a_tween_are_false()
    {
        using var level = new LevelFixture();
        Entity entity = level.CreateWithTransform("car", out _);

        Assert.False(entity.HasTween());
        Assert.False(entity.ForceCompleteTween());
    }

    [Fact]
    public void Forcing_completes_every_remaining_step_once_and_a_second_force_removes_the_component()
    {
        using var level = new LevelFixture(deltaTime: 0.25f);
        Entity entity = level.CreateWithTransform("car", out Transform transform);
        Build(entity, "A=0.5 cb1 B=0.5 cb2");
        // Brings A to its half, so the force has to finish a step already under way as well as
        // those not yet begun.
        level.Host.Step();
        log.Clear();

        Assert.True(entity.ForceCompleteTween());
        Assert.Equal(new[] { "A@1", "cb1", "B@1", "cb2" }, log);
        Assert.Equal(1f, transform.Position.X);
        Assert.False(entity.HasTween());
        // A force marks the tween completed but leaves the component in place; the next force or
        // system update takes it away.
        Assert.True(entity.HasComponent<TweenComp>());

        // Nothing is left to complete, so the call returns false and only cleans up.
        Assert.False(entity.ForceCompleteTween());
        Assert.False(entity.HasComponent<TweenComp>());

        level.Host.Step();
        // Still the four entries from the first force: neither the second force nor the update
        // played anything again.
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void After_a_force_the_next_system_update_removes_the_tween_without_playing_it_again()
    {
        using var level = new LevelFixture(deltaTime: 0.25f);
        Entity entity = level.CreateWithTransform("car", out _);
        Build(entity, "A=0.5 cb");
        // Forced before any frame has run, so the system meets a tween that is already completed.
        entity.ForceCompleteTween();
        log.Clear();

        level.Host.Step();

        Assert.Empty(log);
        Assert.False(entity.HasComponent<TweenComp>());
    }

    [Fact]
    public void Forcing_marks_the_forced_entity_even_when_a_callback_moves_it_to_another_archetype()
    {
        using var level = new LevelFixture();
        Entity forced = level.CreateWithTransform("forced", out _);
        Entity other = level.CreateWithTransform("other", out _);
        // Adding a component moves the entity to other storage in the middle of the force. The
        // completed flag has to be written where the entity is afterwards; a reference taken
        // before the callback could miss it or hit the entity that shared the old storage.
        forced.Tween(isLocal: false).AddCallback(() => forced.AddComponent(new DestroyLaterComp { lifeTime = 5f }));
        other.Tween(isLocal: false).ScaleTo(1f, new Vector3(2f), Linear);

        Assert.True(forced.ForceCompleteTween());

        Assert.True(forced.GetComponent<TweenComp>().completed);
        Assert.True(other.HasTween());
    }

    /// <summary>
    /// The callback's force is nested in the system's update in the first row and in another force
    /// in the second.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_callback_that_forces_its_own_tween_finishes_the_rest_once_and_leaves_the_end_state(bool forcedFromOutside)
    {
        // A "skip the rest" callback: it completes the very tween that is running it.
        using var level = new LevelFixture(deltaTime: 0.25f);
        Entity entity = level.CreateWithTransform("car", out Transform transform);
        int skips = 0;
        entity.Tween(isLocal: false)
            .ScaleTo(0.25f, new Vector3(2f), Linear)
            .AddCallback(() =>
            {
                // Counts how often the callback runs: the inner force must not call the callback
                // it came from again.
                skips++;
                entity.ForceCompleteTween();
            })
            .ScaleTo(1f, new Vector3(3f), Linear)
            .AddCallback(() => log.Add("end"));

        if (forcedFromOutside)
        {
            Assert.True(entity.ForceCompleteTween());
        }
        else
        {
            level.Host.Step();
        }

        // The inner force plays the second scaling and the last callback. When control returns to
        // the outer run, that run must find nothing left, or "end" would be logged twice.
        Assert.Equal(1, skips);
        Assert.Equal(new[] { "end" }, log);
        Assert.Equal(new Vector3(3f), transform.LocalScale);
        Assert.False(entity.HasTween());
        // Later frames may only remove the component; the scale must stay at its end value of 3.
        level.Host.StepFrames(2);
        Assert.False(entity.HasComponent<TweenComp>());
        Assert.Equal(new Vector3(3f), transform.LocalScale);
        Assert.Single(log);
    }
}
