using System.Numerics;
using Kavro.Engine.Rendering;

namespace Kavro.Engine.UI;

/// <summary>Clips the element's descendants to its rectangle: outside it they are neither drawn nor hit by the pointer
/// (a scroll view's viewport).</summary>
public sealed class RectMask2D : Behaviour
{
    /// <summary>True when <paramref name="screenPoint"/> lies inside the clipping rectangle.</summary>
    public bool Contains(Vector2 screenPoint) =>
        Contains(screenPoint, (Transform as RectTransform)?.GameObject.GetComponentInParent<Canvas>()?.EffectiveCamera);

    /// <summary>True when <paramref name="screenPoint"/>, as <paramref name="camera"/> sees it, lies inside the clipping rectangle.</summary>
    public bool Contains(Vector2 screenPoint, Camera? camera) =>
        Transform is RectTransform rect && RectTransformUtility.RectangleContainsScreenPoint(rect, screenPoint, camera);
}
