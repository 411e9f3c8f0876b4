using Kavro.Tween;
using Xunit;

namespace Kavro.Packages.Tests.Tween;

public sealed class TimeMathTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(1f, 0f)]
    public void PingPong_rises_to_one_at_the_half_and_comes_back(float t, float expected)
    {
        Assert.Equal(expected, TimeMath.NormalizedToPingPong(t), 6);
    }

    [Theory]
    // Every cycle starts and ends in the middle.
    [InlineData(0f, 1, 0.5f)]
    [InlineData(0f, 3, 0.5f)]
    [InlineData(1f, 1, 0.5f)]
    [InlineData(1f, 3, 0.5f)]
    [InlineData(0.5f, 2, 0.5f)]
    // First toward 0 (a quarter in), then to 1 (three quarters in), back to the middle at the half.
    [InlineData(0.125f, 1, 0.25f)]
    [InlineData(0.25f, 1, 0f)]
    [InlineData(0.5f, 1, 0.5f)]
    [InlineData(0.75f, 1, 1f)]
    [InlineData(0.875f, 1, 0.75f)]
    // n cycles squeeze the same wave n times.
    [InlineData(0.125f, 2, 0f)]
    [InlineData(0.375f, 2, 1f)]
    [InlineData(0.625f, 2, 0f)]
    // Past the end the wave repeats.
    [InlineData(1.25f, 1, 0f)]
    public void Swing_is_a_triangle_wave_around_the_middle(float t, int cycles, float expected)
    {
        Assert.Equal(expected, TimeMath.NormalizedToSwing(t, cycles), 5);
    }
}
