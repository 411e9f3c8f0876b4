using System;
using Kavro.Engine.Animation;

namespace Kavro.Engine.UI;

/// <summary>
/// A picture on the interface: a <see cref="Sprite"/> (none draws a plain rectangle of the colour) tinted by
/// <see cref="Graphic.Color"/>. A filled image shows only <see cref="FillAmount"/> of itself (a progress bar).
/// </summary>
public sealed class Image : Graphic, IAnimatedFill
{
    private float fillAmount = 1f;
    private int fillOrigin;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Shown part from 0 to 1 when <see cref="Type"/> is <see cref="ImageType.Filled"/> (clamped).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(FillAmount), value, "Must be a number.");
            }

            fillAmount = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Where the fill starts: for horizontal fills 0 left, 1 right; vertical 0 bottom, 1 top; radial
    /// fills 0 bottom, 1 left (or right for half circles), 2 top, 3 right, counting the sides they have.</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set => fillOrigin = value is >= 0 and <= 3 ? value : throw new ArgumentOutOfRangeException(nameof(FillOrigin), value, "A fill origin is 0 to 3.");
    }

    /// <summary>Direction of radial fills.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keep the sprite's aspect inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's size in pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null)
        {
            RectTransform.SizeDelta = Sprite.Size;
        }
    }
}
