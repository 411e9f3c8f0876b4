/*
 * Drives Routine by hand, one Update call standing for one frame, and checks on which call it ends
 * and what its enumerators have done by then. The private iterators serve as routine bodies; those
 * given a list write their progress to it, so the order of steps in nested routines can be
 * compared. Tests of Wait also move the static Time clock: Time.Step sets the frame's delta time
 * and must come before the Update that is to count it. They reset the clock first, so that time
 * left by another test cannot count.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Kavro.Core;
using Kavro.Engine;
using Xunit;

namespace Kavro.Packages.Tests.Core;

/// <summary>
/// Time is static state, and xUnit does not run test classes of one collection in parallel with
/// each other.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class RoutineTests
{
    /// <summary>
    /// Needs one step more than it yields: the last step leaves the loop, logs the end and
    /// finishes. With times 2 and name "inner" the log reads inner0, inner1, inner end.
    /// </summary>
    private static IEnumerator YieldNothing(int times, List<string>? log = null, string name = "")
    {
        for (int i = 0; i < times; i++)
        {
            log?.Add(name + i);
            yield return null;
        }

        log?.Add(name + " end");
    }

    /// <summary>
    /// The "after" entry is written only when the nested enumerator has ended, so its place in the
    /// log shows when control came back to this level.
    /// </summary>
    private static IEnumerator Yielding(IEnumerator nested, List<string> log, string name)
    {
        log.Add(name + " before");
        yield return nested;
        log.Add(name + " after");
    }

    private static IEnumerator Throwing()
    {
        yield return null;
        throw new InvalidOperationException("broken routine");
    }

    [Fact]
    public void A_routine_yielding_nothing_three_times_ends_on_the_fourth_update()
    {
        var routine = new Routine(YieldNothing(3));

        Assert.False(routine.Update());
        Assert.False(routine.Update());
        Assert.False(routine.Update());
        Assert.True(routine.Update());
        Assert.True(routine.done);
    }

    [Fact]
    public void Updates_after_the_end_advance_nothing()
    {
        // The first update logs "0" and the second " end"; the two further updates must add
        // nothing while still returning true.
        var log = new List<string>();
        var routine = new Routine(YieldNothing(1, log));
        routine.Update();
        routine.Update();

        Assert.True(routine.Update());
        Assert.True(routine.Update());
        Assert.Equal(new[] { "0", " end" }, log);
    }

    [Fact]
    public void A_yielded_Wait_of_zero_costs_one_update_and_its_end_costs_none()
    {
        // No Time.Step is made, so the result rests on the zero length alone. The first update
        // only reaches the yield; the second finds the wait already over and resumes the outer
        // body in the same call.
        Time.Reset();
        var log = new List<string>();
        var routine = new Routine(Yielding(Routine.Wait(0f), log, "outer"));

        Assert.False(routine.Update());
        Assert.Equal(new[] { "outer before" }, log);

        Assert.True(routine.Update());
        Assert.Equal(new[] { "outer before", "outer after" }, log);
    }

    [Fact]
    public void Nested_routines_step_only_the_innermost_until_it_ends()
    {
        var log = new List<string>();
        IEnumerator inner = YieldNothing(2, log, "inner");
        var routine = new Routine(Yielding(Yielding(inner, log, "middle"), log, "outer"));

        // The log is cleared before each update, so each entry here holds what one update did. A
        // yielded enumerator gets its first step in the update after the yield, hence one line per
        // level on the way in, while on the way out all three levels finish in one update.
        var perUpdate = new List<string>();
        bool finished = false;
        while (!finished)
        {
            log.Clear();
            finished = routine.Update();
            perUpdate.Add(string.Join(" | ", log));
        }

        Assert.Equal(
            new[]
            {
                "outer before",
                "middle before",
                "inner0",
                "inner1",
                "inner end | middle after | outer after",
            },
            perUpdate);
    }

    /// <summary>
    /// The wait ends in the update after the one whose delta time reached the length. For 0.5 s in
    /// steps of 0.2 the sums are 0.2, 0.4 and 0.6, so the third update reaches it and the fourth
    /// ends it. Zero and negative lengths are up at the first update.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.2f, 4)]
    [InlineData(0.4f, 0.2f, 3)]
    [InlineData(0.2f, 0.25f, 2)]
    [InlineData(0f, 0.1f, 1)]
    [InlineData(-1f, 0.1f, 1)]
    [InlineData(1f, 1f / 60f, 61)] // sixty frames of a 60 Hz game make the second, with no frame of rounding drift
    [InlineData(2f, 1f / 60f, 121)]
    [InlineData(0.5f, 1f / 120f, 61)]
    [InlineData(0.3f, 0.1f, 4)] // three frames of 0.1 s make 0.3 s, though 0.1 is stored a little short of it
    public void Wait_ends_once_the_summed_delta_time_reaches_its_seconds(float seconds, float deltaTime, int expectedUpdates)
    {
        Time.Reset();
        var routine = new Routine(Routine.Wait(seconds));

        int updates = 0;
        bool finished = false;
        // The cap turns a wait that never ends into a failed count instead of a hanging test; the
        // longest row needs 121 updates.
        while (!finished && updates < 1000)
        {
            Time.Step(deltaTime);
            finished = routine.Update();
            updates++;
        }

        Assert.Equal(expectedUpdates, updates);
        Time.Reset();
    }

    [Fact]
    public void Wait_reads_the_scaled_delta_time_of_each_frame()
    {
        Time.Reset();
        var routine = new Routine(Routine.Wait(0.3f));

        // The sum is 0.1 after this frame, and the ten frames at time scale 0 add nothing. The
        // next 0.25 brings it to 0.35, past 0.3, but that update still returns false; the one
        // after it ends the wait.
        Time.Step(0.1f);
        Assert.False(routine.Update());
        Time.TimeScale = 0f;
        for (int i = 0; i < 10; i++)
        {
            Time.Step(0.1f);
            Assert.False(routine.Update());
        }

        Time.TimeScale = 1f;
        Time.Step(0.25f);
        Assert.False(routine.Update());
        Time.Step(0.25f);
        Assert.True(routine.Update());
        Time.Reset();
    }

    [Fact]
    public void Resetting_a_Wait_is_not_supported()
    {
        IEnumerator wait = Routine.Wait(1f);

        Assert.Throws<NotSupportedException>(wait.Reset);
    }

    [Fact]
    public void An_error_inside_a_routine_reaches_the_caller()
    {
        var routine = new Routine(Yielding(Throwing(), new List<string>(), "outer"));
        // The first update runs the outer body to its yield and the second runs the nested one to
        // its own, so only the third reaches the throw.
        routine.Update();
        routine.Update();

        var error = Assert.Throws<InvalidOperationException>(() => routine.Update());
        Assert.Equal("broken routine", error.Message);
    }

    [Fact]
    public void Stepping_a_nested_wait_allocates_nothing()
    {
        Time.Reset();
        var routine = new Routine(Yielding(Routine.Wait(1000f), new List<string>(), "outer"));
        Time.Step(0.01f);
        // Both updates belong to the warm-up: the first reaches the nested wait and the second
        // steps it for the first time, so one-off costs fall before the first reading. The loop
        // then adds about 1 s to a wait of 1000 s, which therefore cannot end while it is
        // measured.
        routine.Update();
        routine.Update();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Time.Step(0.01f);
            routine.Update();
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.False(routine.done);
        Time.Reset();
    }
}
