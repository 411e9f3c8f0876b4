/*
 * Checks how Time turns raw frame seconds into delta time, running totals and a number of fixed
 * steps. Step limits the raw time, applies the scale and saves what does not fill a fixed step for
 * later frames. Time and the pause flag are static, so tests reset them first and mostly again at
 * the end to keep values from leaking into the next test.
 */
using System;
using Xunit;

namespace Kavro.Engine.Tests;

[Collection(EngineStateCollection.Name)]
public sealed class TimeTests
{
    /// <summary>
    /// Fixed steps last 0.02 s, so 0.05 gives two and leaves 0.01 over. Five seconds are cut to the
    /// maximum, and a negative time counts as zero. With scale 0.5, 0.1 becomes 0.05 and again
    /// gives two steps.
    /// </summary>
    [Theory]
    [InlineData(0.016f, 1f, 0.016f, 0)]
    [InlineData(0.05f, 1f, 0.05f, 2)]
    [InlineData(5f, 1f, Time.DefaultMaximumDeltaTime, 16)]
    [InlineData(-1f, 1f, 0f, 0)]
    [InlineData(0.1f, 0.5f, 0.05f, 2)]
    public void Step_clamps_scales_and_counts_fixed_steps(float raw, float scale, float expectedDelta, int expectedSteps)
    {
        Time.Reset();
        Time.TimeScale = scale;

        Time.Step(raw);

        Assert.Equal(expectedDelta, Time.DeltaTime, 5);
        Assert.Equal(expectedSteps, Time.FixedStepsThisFrame);
        Assert.Equal(1, Time.FrameCount);
        Time.Reset();
    }

    [Fact]
    public void Fixed_steps_carry_the_remainder_to_later_frames()
    {
        Time.Reset();
        int total = 0;
        for (int i = 0; i < 60; i++)
        {
            Time.Step(1f / 60f);
            total += Time.FixedStepsThisFrame;
        }

        // One frame of 1/60 s is shorter than a step, so the first runs none; over the whole
        // second, 1 / 0.02 gives 50 steps.
        Assert.Equal(50, total);
        Time.Reset();
    }

    [Fact]
    public void Inside_a_fixed_step_the_delta_time_is_that_step_and_the_frames_own_outside_it()
    {
        EngineState.Reset();
        var probe = new GameObject("probe").AddComponent<DeltaProbe>();

        FrameLoop.RunFrame(0.05f);

        Assert.Equal(new[] { "fixed 0.02", "fixed 0.02", "update 0.05" }, probe.Seen);
        Assert.False(Time.InFixedStep);
        Assert.Equal(0.05f, Time.DeltaTime);
        EngineState.Reset();
    }

    private sealed class DeltaProbe : Behaviour
    {
        public System.Collections.Generic.List<string> Seen { get; } = new();

        /// <summary>
        /// Invariant formatting keeps the decimal point, so the expected strings match under any
        /// system culture.
        /// </summary>
        protected internal override void FixedUpdate() => Seen.Add(FormattableString.Invariant($"fixed {Time.DeltaTime}"));

        protected internal override void Update() => Seen.Add(FormattableString.Invariant($"update {Time.DeltaTime}"));
    }

    [Fact]
    public void While_paused_frames_count_but_no_time_passes()
    {
        Time.Reset();
        Time.Step(0.5f);
        Application.SetPaused(true);
        Time.Step(0.1f);

        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0f, Time.UnscaledDeltaTime);
        Assert.Equal(0, Time.FixedStepsThisFrame);
        Assert.Equal(2, Time.FrameCount);
        // The first frame of 0.5 s was cut to the maximum, and the paused frame added nothing to
        // it.
        Assert.Equal(Time.DefaultMaximumDeltaTime, Time.TimeSinceStart, 5);

        Application.SetPaused(false);
        Time.Step(0.1f);
        Assert.Equal(0.1f, Time.DeltaTime, 5);
        Application.Reset();
        Time.Reset();
    }

    [Fact]
    public void Unscaled_time_ignores_the_time_scale_and_a_negative_scale_is_refused()
    {
        Time.Reset();
        Time.TimeScale = 0f;
        Time.Step(0.25f);

        Assert.Equal(0f, Time.TimeSinceStart);
        Assert.Equal(0.25f, Time.UnscaledTime, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1f);
        Time.Reset();
    }

    /// <summary>
    /// NaN needs its own case, because a plain test for seconds &lt;= 0 is false for it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void The_longest_frame_must_be_positive(float seconds)
    {
        Time.Reset();

        Assert.Throws<System.ArgumentOutOfRangeException>(() => Time.MaximumDeltaTime = seconds);
        Assert.Equal(Time.DefaultMaximumDeltaTime, Time.MaximumDeltaTime);
    }
}
