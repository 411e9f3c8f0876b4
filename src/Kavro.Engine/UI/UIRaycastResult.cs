using System.Numerics;

namespace Kavro.Engine.UI;

/// <summary>The topmost interface element under a screen point: the graphic hit and the canvas it was found on.</summary>
public readonly record struct UIRaycastResult(Graphic Graphic, Canvas Canvas, Vector2 ScreenPosition)
{
    /// <summary>The object of the graphic hit.</summary>
    public GameObject GameObject => Graphic.GameObject;

    public override string ToString() => $"{Graphic} on {Canvas} at {ScreenPosition}";
}
