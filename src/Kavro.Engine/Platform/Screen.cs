using System;

namespace Kavro.Engine;

/// <summary>
/// Size of the drawing surface in pixels and its density. Screen positions are pixels with the origin at the
/// bottom left and y growing upwards. The back end (or the headless host) sets the size.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public static int Width { get; private set; } = DefaultWidth;

    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>Dots per inch of the display; 0 when unknown.</summary>
    public static float Dpi { get; set; }

    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A screen of {width} x {height} pixels has no area.");
        }

        Width = width;
        Height = height;
    }

    /// <summary>Which way up the game is shown; the window of this game is portrait, and full-screen ads that turn
    /// the screen set it back to portrait when they close.</summary>
    public static ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;

    public static void Reset()
    {
        Orientation = ScreenOrientation.Portrait;
        Width = DefaultWidth;
        Height = DefaultHeight;
        Dpi = 0f;
    }
}
