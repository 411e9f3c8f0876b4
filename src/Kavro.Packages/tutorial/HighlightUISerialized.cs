using System;
using Kavro.Core;
using Kavro.Engine;
using Kavro.SceneBridge;

namespace Kavro.Tutorial;

/// <summary>
/// Authors a <see cref="HighlightUIComp"/>: the canvas, tint and containers as set on the object, and the window and
/// frame templates, rectangular or round, from which its pools are made when the object is bound.
/// </summary>
public sealed class HighlightUISerialized : SerializedComponent<HighlightUIComp>
{
    public Template? circleMaskInsidePrefab;

    public Template? circleMaskOutsidePrefab;

    public Template? rectMaskInsidePrefab;

    public Template? rectMaskOutsidePrefab;

    /// <summary>Rectangular windows rather than round ones.</summary>
    public bool rectMask;

    public override HighlightUIComp GetComponent()
    {
        Template inside = (rectMask ? rectMaskInsidePrefab : circleMaskInsidePrefab)
            ?? throw new InvalidOperationException($"'{GameObject.Name}' has no {(rectMask ? "rectangular" : "round")} window template.");
        Template outside = (rectMask ? rectMaskOutsidePrefab : circleMaskOutsidePrefab)
            ?? throw new InvalidOperationException($"'{GameObject.Name}' has no {(rectMask ? "rectangular" : "round")} frame template.");
        HighlightUIComp value = component;
        value.maskPool = new GameObjectPool(inside, 2, 2);
        value.borderPool = new GameObjectPool(outside, 2, 2);
        value.tint.GameObject.SetActive(false);
        value.swipeUI.SetActive(false);
        return value;
    }
}
