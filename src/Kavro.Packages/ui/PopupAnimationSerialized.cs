using Kavro.SceneBridge;

namespace Kavro.UI;

/// <summary>Authors a <see cref="PopupAnimationComp"/> and starts the reveal animation when bound.</summary>
internal sealed class PopupAnimationSerialized : SerializedComponent<PopupAnimationComp>
{
    public override PopupAnimationComp GetComponent()
    {
        if (component.animator is not null && !string.IsNullOrEmpty(component.revealAnimation))
        {
            component.animator.Play(component.revealAnimation);
        }

        return component;
    }
}
