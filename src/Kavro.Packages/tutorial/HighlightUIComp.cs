using System.Numerics;
using Kavro.Core;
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

    /// <summary>Windows cut into the tint.</summary>
    public GameObjectPool maskPool;

    /// <summary>Frames drawn around the windows.</summary>
    public GameObjectPool borderPool;

    /// <summary>Parent of the windows.</summary>
    public RectTransform maskContainer;

    /// <summary>Parent of the frames.</summary>
    public RectTransform borderContainer;

    /// <summary>A panel whose second child carries a text label.</summary>
    public GameObject swipeUI;

    public readonly void ShowTint(bool show) => tint.GameObject.SetActive(show);

    /// <summary>Shows or hides the swipe panel, its label reading <paramref name="targetString"/>.</summary>
    public readonly void ShowSwipeUI(bool show, string targetString)
    {
        swipeUI.SetActive(show);
        Text? label = swipeUI.Transform.GetChild(1).GameObject.GetComponent<Text>();
        if (label is not null)
        {
            label.Value = targetString;
        }
    }

    /// <summary>A window and its frame from the pools, placed in their containers.</summary>
    public readonly Highlight NewHighlight()
    {
        Transform mask = maskPool.GetTransform(Vector3.Zero, Quaternion.Identity);
        Transform border = borderPool.GetTransform(Vector3.Zero, Quaternion.Identity);
        mask.SetParent(maskContainer, worldPositionStays: false);
        border.SetParent(borderContainer, worldPositionStays: false);
        return new Highlight((RectTransform)mask, (RectTransform)border, canvas);
    }

    public readonly void ReleaseHighlight(Highlight highlight)
    {
        maskPool.ReleaseGameObject(highlight.maskRect.GameObject);
        borderPool.ReleaseGameObject(highlight.borderRect.GameObject);
    }

    public override readonly string ToString() => "HighlightUIComp";
}
