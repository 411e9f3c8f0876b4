/*
 * Appends an eased scaling step to a tween runner, starting from the scale at which the previously
 * appended steps end.
 */
using System.Numerics;

namespace Kavro.Tween;

public static class ScaleInterpolationExtension
{
    /// <summary>Appends a scaling to <paramref name="targetScale"/> along <paramref name="easing"/> (required).</summary>
    public static TweenRunner ScaleTo(this TweenRunner tweenRunner, float duration, Vector3 targetScale, Easing.EasingFunction easing)
    {
        var step = new ScaleInterpolation
        {
            startScale = tweenRunner.tweenSetupState.scale,
            endScale = targetScale,
            easing = easing,
        };
        // This call evaluates the step at time 1 and moves tweenSetupState.scale there, so
        // startScale must be read before it.
        tweenRunner.AddInterpolation(duration, step);
        return tweenRunner;
    }
}
