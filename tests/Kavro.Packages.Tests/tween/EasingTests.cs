/*
 * Checks the easing curves at both ends, at the half and outside the unit range, calling each
 * through the EasingFunction delegate.
 */
using Kavro.Tween;
using Xunit;

namespace Kavro.Packages.Tests.Tween;

public sealed class EasingTests
{
    /// <summary>
    /// The stop curves mirror the start curves: at 0.5 SmoothStop3 gives 1 - 0.5³ = 0.875, and at
    /// -1 it gives 1 - 2³ = -7.
    /// </summary>
    [Theory]
    [InlineData(nameof(Easing.SmoothStart2), 0f, 0f)]
    [InlineData(nameof(Easing.SmoothStart2), 0.5f, 0.25f)]
    [InlineData(nameof(Easing.SmoothStart2), 1f, 1f)]
    [InlineData(nameof(Easing.SmoothStop2), 0f, 0f)]
    [InlineData(nameof(Easing.SmoothStop2), 0.5f, 0.75f)]
    [InlineData(nameof(Easing.SmoothStop2), 1f, 1f)]
    [InlineData(nameof(Easing.SmoothStop3), 0f, 0f)]
    [InlineData(nameof(Easing.SmoothStop3), 0.5f, 0.875f)]
    [InlineData(nameof(Easing.SmoothStop3), 1f, 1f)]
    // Outside [0, 1] the curves go on: nothing is clamped.
    [InlineData(nameof(Easing.SmoothStart2), -1f, 1f)]
    [InlineData(nameof(Easing.SmoothStop2), 2f, 0f)]
    [InlineData(nameof(Easing.SmoothStop3), 2f, 2f)]
    [InlineData(nameof(Easing.SmoothStop3), -1f, -7f)]
    public void Curves_have_their_values(string curve, float t, float expected)
    {
        // Attributes can't hold delegates, so rows pass a name that is mapped here. A new curve
        // needs its own arm, or it would be tested as SmoothStop3.
        Easing.EasingFunction f = curve switch
        {
            nameof(Easing.SmoothStart2) => Easing.SmoothStart2,
            nameof(Easing.SmoothStop2) => Easing.SmoothStop2,
            _ => Easing.SmoothStop3,
        };

        Assert.Equal(expected, f(t), 6);
    }
}
