using System;

namespace Kavro.Engine.Desktop;

/// <summary>How the desktop host opens its window and what it does besides playing.</summary>
public sealed class DesktopHostOptions
{
    public string Title { get; init; } = "Kavro";

    /// <summary>Width of the window's drawing area at start, in pixels.</summary>
    public int Width { get; init; } = Screen.DefaultWidth;

    /// <summary>Height of the window's drawing area at start, in pixels.</summary>
    public int Height { get; init; } = Screen.DefaultHeight;

    /// <summary>Waits for the display's refresh between frames (on unless told otherwise).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Runs in developer mode ("inside the authoring editor") instead of "on a device".</summary>
    public bool DeveloperMode { get; init; }

    /// <summary>Prints information messages on the console as well; otherwise only warnings and errors reach it and
    /// everything goes to the log file in the data folder.</summary>
    public bool Verbose { get; init; }

    /// <summary>The persistent data folder; null uses the system's per-user data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>A TrueType font file for the interface's text; null looks for one on the system.</summary>
    public string? FontPath { get; init; }

    /// <summary>When set, the window is saved there as a PNG once <see cref="ExitAfterFrames"/> frames are drawn.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Ends the program after this many drawn frames; 0 runs until the window closes.</summary>
    public int ExitAfterFrames { get; init; }

    /// <summary>
    /// Runs on the main thread once the window is open, just before the engine starts: where the program waits for
    /// set-up it began on a worker so that it runs while the window opens.
    /// </summary>
    public Action? BeforeEngineStart { get; init; }
}
