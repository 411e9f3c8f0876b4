namespace Kavro.Engine.UI;

/// <summary>How a canvas is placed on screen.</summary>
public enum RenderMode
{
    /// <summary>Drawn over the scene; the canvas's world units are screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>Drawn at a distance in front of a camera. Needs a camera: such canvases are not yet laid out to the
    /// screen nor hit by the pointer.</summary>
    ScreenSpaceCamera,

    /// <summary>A rectangle placed in the world like any object. Not yet hit by the pointer.</summary>
    WorldSpace,
}
