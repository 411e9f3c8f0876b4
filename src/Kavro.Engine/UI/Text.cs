using System;

namespace Kavro.Engine.UI;

/// <summary>
/// A text label on the interface: the string, its size and alignment in the rectangle, drawn in
/// <see cref="Graphic.Color"/> by the back end's font renderer.
/// </summary>
public sealed class Text : Graphic
{
    private string value = string.Empty;
    private float fontSize = 14f;
    private float drawScale = 1f;

    /// <summary>The text shown (never null).</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Height of the letters in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(FontSize), value, "A font size must be positive.");
    }

    /// <summary>
    /// Scales the drawn letters around their place without changing <see cref="FontSize"/>, for animations: the
    /// renderer keeps a font for every size it draws, and a size animated through many values would make a font,
    /// with its letters, for each of them.
    /// </summary>
    public float DrawScale
    {
        get => drawScale;
        set => drawScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(DrawScale), value, "A draw scale must be finite and not negative.");
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public override string ToString() => IsDestroyed ? base.ToString() : $"{base.ToString()} \"{value}\"";
}
