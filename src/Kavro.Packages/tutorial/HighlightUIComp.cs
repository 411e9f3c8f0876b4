using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.UI;

namespace Kavro.Tutorial;

/// <summary>
/// The level's highlight canvas: a darkening layer with framed windows cut into it around a target. The pools of
/// windows and frames join this component with the tutorial toolkit.
/// </summary>
public struct HighlightUIComp : IComponent
{
    /// <summary>Its scale factor converts pixels to interface units.</summary>
    public Canvas canvas;

    /// <summary>The full-screen darkening layer.</summary>
    public Image tint;

    /// <summary>Parent of the windows.</summary>
    public RectTransform maskContainer;

    /// <summary>Parent of the frames.</summary>
    public RectTransform borderContainer;

    /// <summary>A panel whose second child carries a text label.</summary>
    public GameObject swipeUI;

    public override readonly string ToString() => "HighlightUIComp";
}
