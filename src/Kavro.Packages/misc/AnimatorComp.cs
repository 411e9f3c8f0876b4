using Kavro.Ecs;
using Kavro.Engine.Animation;

namespace Kavro.Misc;

/// <summary>The engine animator of an entity's scene object.</summary>
public struct AnimatorComp : IComponent
{
    public Animator animator;

    public override readonly string ToString() => "AnimatorComp(" + (animator is null ? "none" : animator.ToString()) + ")";
}
