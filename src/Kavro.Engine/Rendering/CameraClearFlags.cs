namespace Kavro.Engine.Rendering;

/// <summary>What a camera shows behind its scene.</summary>
public enum CameraClearFlags
{
    /// <summary>A soft vertical gradient, a little lighter than the background colour at the top and darker at the bottom.</summary>
    Gradient,

    /// <summary>The background colour alone.</summary>
    SolidColor,
}
