/*
 * Pins down the frame in which each step of a coroutine runs. The routines write a label and the
 * current frame number to a shared log, and the tests compare that log with the expected sequence.
 * StartInFirstFrame usually starts the routine from the level's game step in frame 1, which runs
 * before the CoroutineSystem in the same frame; that frame's pass only takes the routine over, so
 * its first step comes in frame 2. Further host steps then advance one frame each.
 */
using System.Collections;
using System.Collections.Generic;
using Kavro.Core;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Misc;
using Xunit;

namespace Kavro.Packages.Tests.Misc;

[Collection(StaticStateCollection.Name)]
public sealed class CoroutineSystemTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the log starts empty.
    /// </summary>
    private readonly List<string> log = new();

    private static string Frame => Time.FrameCount.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private IEnumerator ThreeSteps(string name)
    {
        log.Add(name + " a@" + Frame);
        yield return null;
        log.Add(name + " b@" + Frame);
        yield return null;
        log.Add(name + " c@" + Frame);
    }

    private IEnumerator NoYield()
    {
        log.Add("ran@" + Frame);
        yield break;
    }

    private IEnumerator Outer(IEnumerator nested)
    {
        log.Add("outer before@" + Frame);
        yield return nested;
        log.Add("outer after@" + Frame);
    }

    private IEnumerator Inner()
    {
        log.Add("inner a@" + Frame);
        yield return null;
        log.Add("inner b@" + Frame);
    }

    private IEnumerator WaitThenLog(float seconds)
    {
        log.Add("waiting@" + Frame);
        yield return Routine.Wait(seconds);
        log.Add("waited@" + Frame);
    }

    /// <summary>
    /// Starts another routine while the coroutine system is in the middle of its own pass, and
    /// passes the new entity out through the list, as an iterator cannot have ref or out
    /// parameters.
    /// </summary>
    private IEnumerator Starting(LevelFixture level, List<Entity> started)
    {
        log.Add("starter@" + Frame);
        started.Add(level.Coroutines.StartCoroutine(ThreeSteps("started")));
        yield return null;
    }

    /// <summary>Runs <paramref name="start"/> from the game step of frame 1 and returns the routine's entity.</summary>
    private static Entity StartInFirstFrame(LevelFixture level, System.Func<Entity> start)
    {
        Entity entity = Entity.Null;
        level.GameStep = () =>
        {
            if (Time.FrameCount == 1)
            {
                entity = start();
            }
        };
        level.Host.Step();
        level.GameStep = null;
        return entity;
    }

    [Fact]
    public void A_routine_starts_one_frame_late_steps_once_per_frame_and_its_entity_dies_when_it_ends()
    {
        using var level = new LevelFixture();
        Entity entity = StartInFirstFrame(level, () => level.Coroutines.StartCoroutine(ThreeSteps("r")));

        // Frame 1 only handed the routine over.
        Assert.Empty(log);
        Assert.True(entity.IsAlive());
        Assert.True(entity.HasComponent<CoroutineComp>());

        level.Host.Step();
        Assert.Equal(new[] { "r a@2" }, log);
        level.Host.Step();
        Assert.True(entity.IsAlive());

        level.Host.Step();
        Assert.Equal(new[] { "r a@2", "r b@3", "r c@4" }, log);
        Assert.False(entity.IsAlive());

        level.Host.StepFrames(2);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void A_routine_that_never_yields_runs_and_dies_in_the_frame_after_its_start()
    {
        using var level = new LevelFixture();
        Entity entity = StartInFirstFrame(level, () => level.Coroutines.StartCoroutine(NoYield()));
        bool aliveBeforePass = false;
        // The game step of frame 2 runs before that frame's pass, so it sees the entity still
        // alive although the routine ends moments later.
        level.GameStep = () => aliveBeforePass = entity.IsAlive();

        level.Host.Step();

        Assert.True(aliveBeforePass);
        Assert.Equal(new[] { "ran@2" }, log);
        Assert.False(entity.IsAlive());
    }

    [Fact]
    public void A_nested_routine_starts_in_the_next_frame_and_the_outer_one_goes_on_in_the_frame_it_ends()
    {
        using var level = new LevelFixture();
        // Outer yields Inner in frame 2, Inner runs its two steps in frames 3 and 4, and Outer
        // resumes within frame 4 rather than in frame 5.
        Entity entity = StartInFirstFrame(level, () => level.Coroutines.StartCoroutine(Outer(Inner())));

        level.Host.StepFrames(4);

        Assert.Equal(new[] { "outer before@2", "inner a@3", "inner b@4", "outer after@4" }, log);
        Assert.False(entity.IsAlive());
    }

    [Theory]
    [InlineData(0.25f, 5)] // waits 0.125 + 0.125, then ends on the step that finds 0.25 reached
    [InlineData(0.3f, 6)]
    [InlineData(0f, 3)] // a wait of nothing still takes the step that runs it
    public void A_wait_ends_on_the_first_step_at_which_the_summed_frame_times_reach_it(float seconds, int frameOfEnd)
    {
        // Frames of 0.125 s add up exactly in binary. For 0.3 the sum is 0.125, 0.25 and 0.375 in
        // frames 3 to 5, and frame 6 finds it reached.
        using var level = new LevelFixture(deltaTime: 0.125f);
        StartInFirstFrame(level, () => level.Coroutines.StartCoroutine(WaitThenLog(seconds)));

        // Frame 1 is already over, so this stops at the frame before the expected end, where the
        // routine must still be waiting.
        level.Host.StepFrames(frameOfEnd - 2);
        Assert.Equal(new[] { "waiting@2" }, log);

        level.Host.Step();
        Assert.Equal(new[] { "waiting@2", "waited@" + frameOfEnd }, log);
    }

    [Fact]
    public void Destroying_the_entity_cancels_the_routine_where_it_waits()
    {
        using var level = new LevelFixture(deltaTime: 0.125f);
        Entity entity = StartInFirstFrame(level, () => level.Coroutines.StartCoroutine(WaitThenLog(0.5f)));
        level.Host.StepFrames(2);

        entity.Destroy();
        // Ten frames are 1.25 s, well past the 0.5 s wait, so a routine still running would have
        // logged its end.
        level.Host.StepFrames(10);

        Assert.Equal(new[] { "waiting@2" }, log);
        Assert.False(entity.IsAlive());
    }

    [Fact]
    public void Routines_stay_frozen_while_the_level_is_paused()
    {
        using var level = new LevelFixture();
        StartInFirstFrame(level, () => level.Coroutines.StartCoroutine(ThreeSteps("r")));
        level.Host.Step();

        level.Paused = true;
        level.Host.StepFrames(3);
        level.Paused = false;
        // Frames 3 to 5 passed while paused, so the second step falls in frame 6: pausing delays a
        // routine and loses no step.
        level.Host.Step();

        Assert.Equal(new[] { "r a@2", "r b@6" }, log);
    }

    [Fact]
    public void Routines_started_in_one_frame_step_in_the_order_they_were_started()
    {
        using var level = new LevelFixture();
        StartInFirstFrame(level, () =>
        {
            level.Coroutines.StartCoroutine(ThreeSteps("first"));
            return level.Coroutines.StartCoroutine(ThreeSteps("second"));
        });

        level.Host.Step();

        Assert.Equal(new[] { "first a@2", "second a@2" }, log);
    }

    [Fact]
    public void A_routine_started_from_a_routine_step_runs_everything_one_frame_later()
    {
        using var level = new LevelFixture();
        var started = new List<Entity>();
        StartInFirstFrame(level, () => level.Coroutines.StartCoroutine(Starting(level, started)));

        // Frame 2 runs the starter; its routine gets its component only when that pass ends.
        level.Host.Step();
        Assert.True(started[0].HasComponent<CoroutineComp>());
        level.Host.StepFrames(4);

        // The component added at the end of frame 2's pass is taken over in frame 3, so the first
        // step comes in frame 4, two frames after the call instead of one.
        Assert.Equal(new[] { "starter@2", "started a@4", "started b@5", "started c@6" }, log);
        Assert.False(started[0].IsAlive());
    }

    [Fact]
    public void The_system_extension_starts_the_routine_on_the_level_coroutine_system()
    {
        using var level = new LevelFixture();
        var caller = level.Systems.Get<CallerSystem>();

        Entity entity = caller.StartCoroutine(NoYield());

        Assert.True(entity.HasComponent<CoroutineComp>());
        Assert.Same(level.Coroutines, level.Systems.systems[typeof(CoroutineSystem)]);
    }

    [Fact]
    public void An_error_in_a_routine_step_passes_out_of_the_update()
    {
        using var level = new LevelFixture();
        level.Coroutines.StartCoroutine(Failing());

        // The first update only takes the routine over; the second calls its first step, which
        // throws.
        level.Coroutines.Update();
        var error = Assert.Throws<System.InvalidOperationException>(() => level.Coroutines.Update());
        Assert.Equal("broken step", error.Message);

        // The failed pass left the world unlocked.
        Assert.Equal(0, level.World.componentOperationLock);
    }

    /// <summary>
    /// As an iterator the body runs on the first MoveNext; as a plain method it would throw already
    /// while StartCoroutine's argument is evaluated.
    /// </summary>
    private static IEnumerator Failing()
    {
        throw new System.InvalidOperationException("broken step");
#pragma warning disable CS0162 // makes this an iterator
        yield break;
#pragma warning restore CS0162
    }

    /// <summary>
    /// Has no behaviour of its own; it only gives the StartCoroutine extension a system to be
    /// called on.
    /// </summary>
    private sealed class CallerSystem : SystemBase
    {
    }
}
