using System;

namespace Kavro.Engine;

/// <summary>
/// Settings the game gives the renderer, and what the renderer reports about the graphics device. The back end
/// reads them every frame; the headless host only keeps them.
/// </summary>
public static class RenderSettings
{
    private static int antiAliasing;

    /// <summary>Frames per second the back end aims for; -1 leaves it to the back end (vertical sync).</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Multisample anti-aliasing: 0 (off), 2, 4 or 8 samples per pixel (1 counts as off).</summary>
    public static int AntiAliasing
    {
        get => antiAliasing;
        set
        {
            antiAliasing = value switch
            {
                0 or 1 => 0,
                2 or 4 or 8 => value,
                _ => throw new ArgumentOutOfRangeException(nameof(value), value, "Anti-aliasing takes 0, 2, 4 or 8 samples."),
            };
        }
    }

    /// <summary>Name of the graphics device as the back end reports it; empty when there is none (headless).</summary>
    public static string GraphicsDeviceName { get; set; } = string.Empty;

    public static void Reset()
    {
        TargetFrameRate = -1;
        antiAliasing = 0;
        GraphicsDeviceName = string.Empty;
    }
}
