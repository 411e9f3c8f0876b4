using Kavro.Ecs;

namespace Kavro.Tween;

/// <summary>An entity's running tween, played by <see cref="TweenSystem"/> until it is done.</summary>
public struct TweenComp : IComponent
{
    public TweenRunner tweenRunner;

    /// <summary>
    /// Set once the runner has finished or was forced to its end. The component's removal may still be pending
    /// while the world iterates, so this flag is what tells that no tween plays any more.
    /// </summary>
    public bool completed;

    public override readonly string ToString() =>
        "TweenComp(" + (tweenRunner is null ? "no runner" : tweenRunner.ToString()) + (completed ? ", completed" : "") + ")";
}
