/*
 * Checks when coroutines take their steps and what ends them. Routines append a word to one shared
 * list at each step, and the tests run frames by hand and compare that list with the expected
 * order. StartCoroutine runs a routine to its first yield at once, and each frame then takes it
 * one yield further. The handle's IsRunning and the scheduler's Count show whether a routine has
 * ended and been let go.
 */
using System.Collections;
using System.Collections.Generic;
using Xunit;

namespace Kavro.Engine.Tests;

[Collection(EngineStateCollection.Name)]
public sealed class RoutineTests
{
    private readonly List<string> steps = new();
    private readonly Owner owner;

    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before every one. The reset comes
    /// first so that the owner is created in the fresh state.
    /// </summary>
    public RoutineTests()
    {
        EngineState.Reset();
        owner = new GameObject("owner").AddComponent<Owner>();
    }

    [Fact]
    public void The_first_step_runs_at_start_and_later_steps_once_per_frame_after_the_updates()
    {
        // The owner logs its updates just when it is given the list; the other tests leave it
        // unset to keep updates out of theirs.
        owner.Steps = steps;
        RoutineHandle handle = owner.StartCoroutine(Counting("r", 3));
        Assert.Equal(new[] { "r0" }, steps);

        FrameLoop.RunFrame(0.016f);
        Assert.Equal(new[] { "r0", "update", "r1" }, steps);

        FrameLoop.RunFrame(0.016f);
        // Three yields follow r0, r1 and r2, so the third frame resumes after the last yield, logs
        // the end and finishes the routine.
        FrameLoop.RunFrame(0.016f);
        Assert.Equal(new[] { "r0", "update", "r1", "update", "r2", "update", "r.end" }, steps);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void A_yielded_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        owner.StartCoroutine(Outer());
        Assert.Equal(new[] { "outer.before", "inner0" }, steps);

        FrameLoop.RunFrame(0.016f);
        Assert.Equal(new[] { "outer.before", "inner0", "inner1" }, steps);

        // The inner routine's end and the outer routine's next part share one step.
        FrameLoop.RunFrame(0.016f);
        Assert.Equal(new[] { "outer.before", "inner0", "inner1", "inner.end", "outer.after" }, steps);
    }

    [Fact]
    public void A_routine_that_yields_another_routines_handle_waits_for_it_to_end()
    {
        owner.StartCoroutine(AwaitingStarted());
        Assert.Equal(new[] { "outer.before", "c0" }, steps);

        FrameLoop.RunFrame(0.016f);
        Assert.Equal(new[] { "outer.before", "c0", "c1" }, steps);

        // The awaited routine was started inside the outer one's first step, so it steps first and the outer one
        // goes on in the frame it ended.
        FrameLoop.RunFrame(0.016f);
        FrameLoop.RunFrame(0.016f);
        Assert.Equal(new[] { "outer.before", "c0", "c1", "c.end", "outer.after" }, steps);
    }

    [Fact]
    public void Waiting_counts_scaled_frame_time()
    {
        owner.StartCoroutine(Waiting(0.3f));
        int frames = 0;
        // At 0.1 a frame a wait of 0.3 ends in the third frame. The limit of 100 keeps a wait that
        // never ends from hanging the test run.
        while (!steps.Contains("waited") && frames < 100)
        {
            FrameLoop.RunFrame(0.1f);
            frames++;
        }

        Assert.Equal(3, frames);
    }

    [Fact]
    public void A_routine_stops_with_its_owner_object_and_when_stopped()
    {
        RoutineHandle a = owner.StartCoroutine(Counting("a", 100));
        RoutineHandle b = owner.StartCoroutine(Counting("b", 100));
        // Routine b has logged b0 on starting and is stopped before a frame runs, so b1 must never
        // appear.
        owner.StopCoroutine(b);
        FrameLoop.RunFrame(0.016f);
        Assert.DoesNotContain("b1", steps);

        EngineObject.Destroy(owner.GameObject);
        FrameLoop.RunFrame(0.016f);
        // The destruction takes effect at the end of the previous frame, in which routine a may
        // still have stepped, so counting starts after it.
        int count = steps.Count;
        FrameLoop.RunFrame(0.016f);

        Assert.False(a.IsRunning);
        Assert.Equal(count, steps.Count);
        Assert.Equal(0, RoutineScheduler.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Deactivating_the_owners_object_or_a_parent_stops_its_routines_for_good(bool deactivateParent)
    {
        var parent = new GameObject("parent");
        owner.Transform.SetParent(parent.Transform, worldPositionStays: false);
        RoutineHandle handle = owner.StartCoroutine(Counting("a", 100));
        FrameLoop.RunFrame(0.016f);

        (deactivateParent ? parent : owner.GameObject).SetActive(false);
        // The routine has ended as soon as SetActive returns, without waiting for a frame.
        // Activating the object again must not bring it back, so the log stops at a1.
        Assert.False(handle.IsRunning);
        FrameLoop.RunFrame(0.016f);
        (deactivateParent ? parent : owner.GameObject).SetActive(true);
        FrameLoop.RunFrame(0.016f);

        Assert.Equal(new[] { "a0", "a1" }, steps);
        Assert.Equal(0, RoutineScheduler.Count);
    }

    [Fact]
    public void Disabling_only_the_behaviour_leaves_its_routines_running()
    {
        RoutineHandle handle = owner.StartCoroutine(Counting("a", 100));
        // Unlike deactivating the object, this leaves the routine stepping: a1 still arrives in
        // the next frame.
        owner.Enabled = false;
        FrameLoop.RunFrame(0.016f);

        Assert.True(handle.IsRunning);
        Assert.Equal(new[] { "a0", "a1" }, steps);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_is_refused_naming_the_owner()
    {
        owner.GameObject.SetActive(false);

        var error = Assert.Throws<System.InvalidOperationException>(() => owner.StartCoroutine(Counting("a", 1)));

        Assert.Contains("'owner'", error.Message);
        Assert.Contains("inactive", error.Message);
        // The refusal comes before the first step, so nothing is logged and nothing stays
        // registered.
        Assert.Empty(steps);
        Assert.Equal(0, RoutineScheduler.Count);
    }

    [Fact]
    public void A_routine_may_destroy_its_owner_at_once_and_end()
    {
        RoutineHandle handle = owner.StartCoroutine(DestroyOwnerThenEnd());
        FrameLoop.RunFrame(0.016f);

        Assert.False(handle.IsRunning);
        // The field still holds a reference, so this relies on the engine's own comparison, which
        // treats a destroyed object as null.
        Assert.True(owner == null);
    }

    /// <summary>
    /// Needs count + 1 steps to finish, because the end is logged when it resumes after the last
    /// yield.
    /// </summary>
    private IEnumerator Counting(string name, int count)
    {
        for (int i = 0; i < count; i++)
        {
            steps.Add(name + i);
            yield return null;
        }

        steps.Add(name + ".end");
    }

    private IEnumerator Inner()
    {
        steps.Add("inner0");
        yield return null;
        steps.Add("inner1");
        yield return null;
        steps.Add("inner.end");
    }

    /// <summary>
    /// Yields the enumerator itself, which nobody has started, whereas AwaitingStarted yields the
    /// handle of a routine already running.
    /// </summary>
    private IEnumerator Outer()
    {
        steps.Add("outer.before");
        yield return Inner();
        steps.Add("outer.after");
    }

    private IEnumerator AwaitingStarted()
    {
        steps.Add("outer.before");
        yield return owner.StartCoroutine(Counting("c", 2));
        steps.Add("outer.after");
    }

    private IEnumerator Waiting(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        steps.Add("waited");
    }

    private IEnumerator DestroyOwnerThenEnd()
    {
        // Puts the destruction into a frame's step, while the scheduler is in the middle of
        // running this routine, and not into the StartCoroutine call.
        yield return null;
        EngineObject.DestroyImmediate(owner.GameObject);
    }

    private sealed class Owner : Behaviour
    {
        public List<string>? Steps { get; set; }

        protected internal override void Update() => Steps?.Add("update");
    }
}
