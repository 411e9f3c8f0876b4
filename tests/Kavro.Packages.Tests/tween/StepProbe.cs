using Kavro.Tween;

namespace Kavro.Packages.Tests.Tween;

internal static class StepProbe
{
    /// <summary>The value of the runner's step at <paramref name="index"/> at time t, starting from the runner's start state.</summary>
    public static TweenState Evaluate(TweenRunner runner, int index, float t)
    {
        TweenState state = runner.startState;
        runner.runningTweens[0].tween.interpolations[index].Update(ref state, t);
        return state;
    }

    public static T Step<T>(TweenRunner runner, int index) where T : IInterpolation =>
        (T)runner.runningTweens[0].tween.interpolations[index];
}
