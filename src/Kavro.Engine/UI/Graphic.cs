using System.Numerics;
using Kavro.Engine.Animation;
using Kavro.Engine.Rendering;

namespace Kavro.Engine.UI;

/// <summary>
/// Base of the visible interface elements (<see cref="Image"/>, <see cref="Text"/>): a tint colour and whether the
/// element catches the pointer. Colours are RGBA floats in [0, 1].
/// </summary>
public abstract class Graphic : Behaviour, IAnimatedColor
{
    /// <summary>Tint of the element; white (1, 1, 1, 1) unless changed.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the element catches the pointer (true unless changed); a catching element hides what lies
    /// under it from the pointer, even when it is fully transparent.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The nearest enabled canvas at or above the element, or null when it is not on a canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                Canvas? c = t.GameObject.GetComponent<Canvas>();
                if (c is { Enabled: true })
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>True when the element, as drawn, covers <paramref name="screenPoint"/>.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ContainsScreenPoint(screenPoint, Canvas?.EffectiveCamera);

    /// <summary>True when the element, as <paramref name="camera"/> sees it (none for an overlay canvas), covers
    /// <paramref name="screenPoint"/>.</summary>
    public virtual bool ContainsScreenPoint(Vector2 screenPoint, Camera? camera) =>
        RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint, camera);

    internal override void OnAttached()
    {
        UIComponents.RequireRectTransform(this);
        base.OnAttached();
    }
}
