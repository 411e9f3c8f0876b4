using System;

namespace Kavro.Engine.Desktop.Platform;

/// <summary>
/// Where the game is drawn inside the window, in window pixels (origin top left): the largest rectangle of an
/// allowed aspect that fits, centred, with bars on the other sides. The engine's screen is this rectangle.
/// </summary>
internal readonly record struct GameViewport(int X, int Y, int Width, int Height)
{
    /// <summary>
    /// Narrowest width over height the game is drawn at: the portrait shape the levels are laid out for (540 x 960).
    /// The camera keeps its vertical field of view, so a narrower picture would cut the board's sides; a narrower
    /// window gets bars above and below instead.
    /// </summary>
    public const float MinAspect = 9f / 16f;

    /// <summary>Widest width over height; a wider window gets bars left and right.</summary>
    public const float MaxAspect = 3f / 4f;

    public static GameViewport Fit(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth);
        int h = Math.Max(1, windowHeight);
        float aspect = w / (float)h;
        if (aspect > MaxAspect)
        {
            int width = Math.Max(1, (int)MathF.Round(h * MaxAspect));
            return new GameViewport((w - width) / 2, 0, width, h);
        }

        if (aspect < MinAspect)
        {
            int height = Math.Max(1, (int)MathF.Round(w / MinAspect));
            return new GameViewport(0, (h - height) / 2, w, height);
        }

        return new GameViewport(0, 0, w, h);
    }

    /// <summary>A window point (origin top left, y down) as an engine screen point (origin bottom left, y up).</summary>
    public System.Numerics.Vector2 ToScreen(float windowX, float windowY) => new(windowX - X, Y + Height - windowY);

    /// <summary>An engine screen point as a window point.</summary>
    public System.Numerics.Vector2 ToWindow(System.Numerics.Vector2 screen) => new(screen.X + X, Y + Height - screen.Y);
}
