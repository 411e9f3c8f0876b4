using Kavro.Engine;

namespace Kavro.Tween;

public static class TweenRunnerExtensions
{
    /// <summary>
    /// A new runner on <paramref name="transform"/>, in local or world space. Nothing drives it yet: append its steps,
    /// then advance it, typically with <see cref="TweenRunner.RunCoroutine"/>.
    /// </summary>
    public static TweenRunner Tween(this Transform transform, bool isLocal) => new(transform, isLocal);
}
