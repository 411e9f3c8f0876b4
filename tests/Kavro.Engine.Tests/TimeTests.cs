using Kavro.Engine;
using Xunit;

namespace Kavro.Engine.Tests;

[Collection(EngineStateCollection.Name)]
public sealed class TimeTests
{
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

        Assert.InRange(total, 49, 50);
        Time.Reset();
    }
}
