using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.UI;

namespace Kavro.Tutorial;

/// <summary>The pointing hand drawn on the interface.</summary>
public struct TutorialHandComp : IComponent
{
    /// <summary>Moved to screen positions.</summary>
    public RectTransform rectTransform;

    /// <summary>The hand picture; its object is shown and hidden.</summary>
    public Image fingerImage;

    /// <summary>Hand raised.</summary>
    public Sprite idle;

    /// <summary>Hand pressing.</summary>
    public Sprite down;

    /// <summary>A press effect, shown while the hand presses.</summary>
    public GameObject clickEffect;

    public override readonly string ToString() => "TutorialHandComp";
}
