using Kavro.Engine;

namespace Kavro.Tween;

public partial class TweenRunner
{
    /// <summary>An empty behaviour that owns a runner's routine when the caller names no owner.</summary>
    public sealed class TweenRunnerMono : Behaviour
    {
    }
}
