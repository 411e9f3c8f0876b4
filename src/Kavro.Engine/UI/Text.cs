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

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public override string ToString() => IsDestroyed ? base.ToString() : $"{base.ToString()} \"{value}\"";
}
