using System.Numerics;

namespace Kavro.Tween;

public static class ShakeScaleInterpolationExtension
{
    /// <summary>
    /// Appends <paramref name="numberOfShakes"/> scale pulses around the scale the previous steps end at.
    /// <paramref name="shakeScaleAmount"/> is added to that scale, not multiplied: negative squashes, positive swells.
    /// </summary>
    public static TweenRunner ShakeScale(this TweenRunner tweenRunner, float duration, Vector3 shakeScaleAmount, int numberOfShakes)
    {
        Vector3 scale = tweenRunner.tweenSetupState.scale;
        var step = new ShakeScaleInterpolation
        {
            startScale = scale,
            endScale = scale + shakeScaleAmount,
            numberOfShakes = numberOfShakes,
        };
        tweenRunner.AddInterpolation(duration, step);
        return tweenRunner;
    }
}
