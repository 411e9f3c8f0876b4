using Kavro.Engine;

namespace Kavro.Tween;

public static class TweenRunnerExtensions
{
    /// <summary>
    /// A new runner on <paramref name="transform"/>, in local or world space. Nothing drives it yet: append its steps,
    /// then advance it, typically with <see cref="TweenRunner.RunCoroutine"/>.
    /// </summary>
    /// <remarks>The runner may be one whose routine has played an earlier tween to its end, started over: once
    /// <see cref="TweenRunner.RunCoroutine"/> has played it to its end it is not to be used again.</remarks>
    public static TweenRunner Tween(this Transform transform, bool isLocal) =>
        TweenRunner.Take(transform, isLocal, TweenRunner.Reuse.ByRoutine);
}
