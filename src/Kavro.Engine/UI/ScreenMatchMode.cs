namespace Kavro.Engine.UI;

/// <summary>How a screen whose aspect differs from the reference resolution is matched.</summary>
public enum ScreenMatchMode
{
    /// <summary>A blend between following the width and following the height (on a logarithmic scale).</summary>
    MatchWidthOrHeight,

    /// <summary>The smaller of the two ratios: the whole reference layout stays on screen.</summary>
    Expand,

    /// <summary>The larger of the two ratios: the reference layout fills the screen, cropping one axis.</summary>
    Shrink,
}
