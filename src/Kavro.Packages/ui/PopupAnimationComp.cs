using Kavro.Ecs;
using Kavro.Engine.Animation;

namespace Kavro.UI;

/// <summary>The reveal and hide animations of a popup.</summary>
public struct PopupAnimationComp : IComponent
{
    public Animator animator;

    public string revealAnimation;

    public string hideAnimation;
}
