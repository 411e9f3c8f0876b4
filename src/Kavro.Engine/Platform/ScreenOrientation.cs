namespace Kavro.Engine;

/// <summary>Which way up the screen is shown.</summary>
public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
}
