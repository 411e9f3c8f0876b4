using System.Numerics;

namespace Kavro.Tween;

public static class JumpInterpolationExtension
{
    /// <summary>Appends a hop of <paramref name="jumpMovement"/> that lands where the runner's previous steps end.</summary>
    public static TweenRunner Jump(this TweenRunner tweenRunner, float duration, Vector3 jumpMovement)
    {
        Vector3 pos = tweenRunner.tweenSetupState.pos;
        tweenRunner.AddInterpolation(duration, new JumpInterpolation { startPos = pos, endPos = pos, jumpMovement = jumpMovement });
        return tweenRunner;
    }
}
