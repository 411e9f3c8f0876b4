/*
 * Checks Timer as plain arithmetic: each test makes its own timer and passes in the elapsed time,
 * so no host or static clock is needed. Update stops at the duration and UpdateLooped wraps round
 * it, and the two report the end differently. Zero durations are covered for both, since a
 * division by them would not give a usable number.
 */
using System.Globalization;
using Kavro.Core;
using Xunit;

namespace Kavro.Packages.Tests.Core;

public sealed class TimerTests
{
    /// <summary>
    /// Update tests for the end before it adds the time. The second call takes 0.6 to 1.2, which is
    /// cut to 1, and makes Done true while still returning false; only the third call returns true.
    /// </summary>
    [Fact]
    public void Update_reports_done_one_call_after_the_duration_is_reached()
    {
        var timer = new Timer(1f);

        Assert.False(timer.Update(0.6f));
        Assert.False(timer.Done);
        Assert.Equal(0.6f, timer.TimePassed);

        Assert.False(timer.Update(0.6f));
        Assert.True(timer.Done);
        Assert.Equal(1f, timer.TimePassed);

        Assert.True(timer.Update(0.6f));
        Assert.Equal(1f, timer.TimePassed);
    }

    /// <summary>
    /// A call returns true once however many durations it spans: 2.5 over 1 leaves 0.5 and 5 over 2
    /// leaves 1. Landing exactly on the duration counts as passing it and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.5f, true, 0.5f)]
    [InlineData(1f, 0.4f, false, 0.4f)]
    [InlineData(1f, 1f, true, 0f)]
    [InlineData(2f, 5f, true, 1f)]
    [InlineData(0f, 0.3f, true, 0f)]
    [InlineData(0f, 0f, true, 0f)]
    public void UpdateLooped_wraps_past_the_end_and_reports_it_once(
        float duration, float deltaTime, bool expectedPassed, float expectedTimer)
    {
        var timer = new Timer(duration);

        Assert.Equal(expectedPassed, timer.UpdateLooped(deltaTime));
        Assert.Equal(expectedTimer, timer.TimePassed, 5);
    }

    [Fact]
    public void A_zero_length_loop_keeps_reporting_its_end()
    {
        var timer = new Timer(0f);

        for (int i = 0; i < 3; i++)
        {
            Assert.True(timer.UpdateLooped(0.25f));
            Assert.Equal(0f, timer.TimePassed);
        }
    }

    /// <summary>
    /// Elapsed over duration would be 0/0, which is NaN, so the expected 1 needs a case of its own.
    /// A default Timer has zero duration too and must read the same.
    /// </summary>
    [Fact]
    public void A_zero_duration_timer_is_done_from_the_start()
    {
        var timer = new Timer(0f);

        Assert.True(timer.Done);
        Assert.Equal(1f, timer.NormalizedTime);
        Assert.True(timer.Update(0.1f));
        Assert.True(default(Timer).Done);
    }

    [Theory]
    [InlineData(4f, 1f, 0.25f)]
    [InlineData(4f, 4f, 1f)]
    [InlineData(4f, 9f, 1f)]
    public void NormalizedTime_is_elapsed_over_duration_at_most_one(float duration, float elapsed, float expected)
    {
        var timer = new Timer(duration);
        timer.Update(elapsed);

        Assert.Equal(expected, timer.NormalizedTime, 5);
    }

    [Fact]
    public void Restart_runs_a_done_timer_again()
    {
        var timer = new Timer(1f);
        timer.Update(2f);

        timer.Restart();

        Assert.False(timer.Done);
        Assert.Equal(0f, timer.TimePassed);
        Assert.False(timer.Update(0.5f));
        Assert.Equal(0.5f, timer.NormalizedTime);
    }

    [Fact]
    public void ToString_joins_elapsed_and_duration_whatever_the_culture()
    {
        CultureInfo previous = CultureInfo.CurrentCulture;
        // German formatting would write the half as "0,5", so the expected text appears only if
        // ToString ignores the current culture. The finally block puts the old culture back even
        // when the assertion fails, as later tests may run on the same thread.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            var timer = new Timer(2f);
            timer.Update(0.5f);

            Assert.Equal("0.5/2", timer.ToString());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
