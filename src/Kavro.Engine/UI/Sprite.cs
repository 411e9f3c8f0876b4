using System;
using System.Numerics;

namespace Kavro.Engine.UI;

/// <summary>
/// A picture for an <see cref="Image"/>: a name and a size in pixels, optionally with its pixels (RGBA, 8 bits per
/// channel, rows from the bottom up) when the game generates them; without pixels the back end draws the picture
/// it knows by that name. <see cref="Border"/> marks the edges kept unstretched by sliced images.
/// </summary>
public sealed class Sprite
{
    private readonly byte[]? pixels;

    public Sprite(string name, int width, int height, byte[]? pixels = null, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Sprite '{name}': {width} x {height} pixels has no area.");
        }

        if (pixels is not null && pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"Sprite '{name}': {width} x {height} RGBA pixels need {width * height * 4} bytes, got {pixels.Length}.", nameof(pixels));
        }

        if (border.X < 0f || border.Y < 0f || border.Z < 0f || border.W < 0f || border.X + border.Z > width || border.Y + border.W > height)
        {
            throw new ArgumentOutOfRangeException(nameof(border), border, $"Sprite '{name}': the border does not fit in {width} x {height} pixels.");
        }

        Name = name;
        Width = width;
        Height = height;
        Border = border;
        this.pixels = pixels is null ? null : (byte[])pixels.Clone();
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Size => new(Width, Height);

    /// <summary>Edges in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>True when the sprite carries its own pixels.</summary>
    public bool HasPixels => pixels is not null;

    /// <summary>The pixels (empty when the sprite has none).</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    public override string ToString() => $"Sprite '{Name}' ({Width} x {Height}{(HasPixels ? ", generated" : string.Empty)})";
}
