using System.Numerics;

namespace Kavro.Tween;

public static class SwingInterpolationExtensions
{
    /// <summary>Appends <paramref name="numberOfShakes"/> rocking cycles of up to <paramref name="amount"/> around the rotation the previous steps end at.</summary>
    public static TweenRunner Swing(this TweenRunner tweenRunner, float duration, Quaternion amount, int numberOfShakes)
    {
        var step = new SwingInterpolation
        {
            midRotation = tweenRunner.tweenSetupState.rot,
            shakeAmount = amount,
            numberOfShakes = numberOfShakes,
        };
        tweenRunner.AddInterpolation(duration, step);
        return tweenRunner;
    }
}
