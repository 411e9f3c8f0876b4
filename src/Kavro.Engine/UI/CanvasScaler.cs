using System;
using System.Numerics;

namespace Kavro.Engine.UI;

/// <summary>
/// Sets the scale factor of the canvas on the same object, so that a layout authored for one resolution looks the
/// same on any window size.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    private CanvasScaleMode scaleMode = CanvasScaleMode.ConstantPixelSize;
    private ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    private Vector2 referenceResolution = new(800f, 600f);
    private float scaleFactor = 1f;
    private float matchWidthOrHeight;

    public CanvasScaleMode ScaleMode
    {
        get => scaleMode;
        set
        {
            scaleMode = value;
            LayoutVersion.Changed();
        }
    }

    /// <summary>The factor used with <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set
        {
            scaleFactor = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(ScaleFactor), value, "A scale factor must be positive.");
            LayoutVersion.Changed();
        }
    }

    /// <summary>The resolution the layout was made for (both sides positive).</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            referenceResolution = value.X > 0f && value.Y > 0f && float.IsFinite(value.X) && float.IsFinite(value.Y)
                ? value
                : throw new ArgumentOutOfRangeException(nameof(ReferenceResolution), value, "A reference resolution needs a positive width and height.");
            LayoutVersion.Changed();
        }
    }

    public ScreenMatchMode ScreenMatchMode
    {
        get => screenMatchMode;
        set
        {
            screenMatchMode = value;
            LayoutVersion.Changed();
        }
    }

    /// <summary>0 follows the width, 1 the height; values between blend (clamped to [0, 1] when used).</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set
        {
            matchWidthOrHeight = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(MatchWidthOrHeight), value, "Must be a number.") : value;
            LayoutVersion.Changed();
        }
    }

    /// <summary>The scale factor for a display of <paramref name="displaySize"/> pixels.</summary>
    public float ComputeScaleFactor(Vector2 displaySize) =>
        ScaleMode == CanvasScaleMode.ConstantPixelSize ? scaleFactor : ScreenSizeScaleFactor(displaySize);

    /// <summary>
    /// The factor that scaling with the screen size gives a display of <paramref name="displaySize"/> pixels, by the
    /// screen-match mode and whatever the scale mode.
    /// </summary>
    public float ScreenSizeScaleFactor(Vector2 displaySize)
    {
        float a = displaySize.X / referenceResolution.X;
        float b = displaySize.Y / referenceResolution.Y;
        switch (ScreenMatchMode)
        {
            case ScreenMatchMode.Expand:
                return MathF.Min(a, b);
            case ScreenMatchMode.Shrink:
                return MathF.Max(a, b);
            default:
                float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
                float logA = MathF.Log2(a);
                return MathF.Pow(2f, logA + (m * (MathF.Log2(b) - logA)));
        }
    }
}
