namespace Kavro.Engine.UI;

/// <summary>How a canvas is placed on screen.</summary>
public enum RenderMode
{
    /// <summary>Drawn over the scene; the canvas's world units are screen pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>Drawn at <see cref="Canvas.PlaneDistance"/> in front of <see cref="Canvas.WorldCamera"/>, covering its
    /// view; the pointer hits it through that camera. Without a camera it is placed like an overlay.</summary>
    ScreenSpaceCamera,

    /// <summary>A rectangle placed in the world like any object, seen and hit through <see cref="Canvas.WorldCamera"/>.</summary>
    WorldSpace,
}
