using System;
using System.Numerics;

namespace Game.Levels;

/// <summary>
/// How the level's camera shows the board: where a point of the board plane lands on a screen, and how many pixels a
/// world unit of the board covers. Screen points are in pixels with the origin at the bottom left, as the input
/// reports them.
/// </summary>
public static class LevelBoard
{
    /// <summary>The default window: portrait 540 x 960.</summary>
    public const int ScreenWidth = 540;

    public const int ScreenHeight = 960;

    /// <summary>Height of the band at the top of the screen that the interface keeps (level label, buttons), in pixels at the default window.</summary>
    public const int TopBand = 100;

    /// <summary>Height of the band kept free at the bottom of the screen, in pixels at the default window.</summary>
    public const int BottomBand = 90;

    /// <summary>Pixels covered by one world unit of the board plane (z = 0).</summary>
    public static float PixelsPerUnit(CameraDefinition camera, int screenHeight = ScreenHeight)
    {
        ArgumentNullException.ThrowIfNull(camera);
        float halfHeight = -camera.Position.Z * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        return screenHeight * 0.5f / halfHeight;
    }

    /// <summary>
    /// The screen point of a point in front of the board (<paramref name="world"/>.Z below 0 is nearer the camera):
    /// the nearer the camera, the further from the screen's centre, so the top of a car near the edge reaches out
    /// beyond its footprint on the board.
    /// </summary>
    public static Vector2 ScreenPoint(CameraDefinition camera, Vector3 world, int screenWidth = ScreenWidth, int screenHeight = ScreenHeight)
    {
        ArgumentNullException.ThrowIfNull(camera);
        float depth = world.Z - camera.Position.Z;
        float scale = screenHeight * 0.5f / (depth * MathF.Tan(camera.FieldOfView * MathF.PI / 360f));
        return new Vector2(
            (screenWidth * 0.5f) + ((world.X - camera.Position.X) * scale),
            (screenHeight * 0.5f) + ((world.Y - camera.Position.Y) * scale));
    }

    /// <summary>The screen point of a point of the board plane.</summary>
    public static Vector2 ScreenPoint(CameraDefinition camera, Vector2 board, int screenWidth = ScreenWidth, int screenHeight = ScreenHeight)
    {
        float scale = PixelsPerUnit(camera, screenHeight);
        return new Vector2(
            (screenWidth * 0.5f) + ((board.X - camera.Position.X) * scale),
            (screenHeight * 0.5f) + ((board.Y - camera.Position.Y) * scale));
    }
}
