using System;
using System.Collections.Generic;
using Kavro.Engine.Desktop.Platform;
using Microsoft.Xna.Framework.Graphics;
using Xunit;
using XColor = Microsoft.Xna.Framework.Color;

namespace Kavro.Engine.Desktop.Tests.Hosting;

/// <summary>
/// A scripted run of the window through the changes a player and the platform make: a landscape resize, then
/// fullscreen and back by F11 and by Alt+Enter, each step given a few frames before its outcome is read. Checks
/// that the back buffer is the window's real drawing area and the game is drawn at the fitted viewport after
/// each one, on a display without a window manager.
/// </summary>
internal sealed class WindowSteps
{
    private const int FramesPerStep = 20;

    // Frames into the landscape step at which every frame starts to be drawn whole, and the frame read back then.
    private const int WholeFramesFrom = 10;
    private const int EdgeReadAt = 13;
    private const int F11Scancode = 68;
    private const int F11Sym = 0x40000044;
    private const int ReturnScancode = 40;
    private const int ReturnSym = 13;
    private const ushort LeftAlt = 0x0100;
    private const int QScancode = 20;
    private const ushort LeftCtrl = 0x0040;
    private const ushort LeftGui = 0x0400;

    private static readonly string[] Names =
    {
        "a landscape window", "fullscreen by F11", "windowed by F11", "fullscreen by Alt+Enter", "windowed by Alt+Enter",
    };

    private readonly DesktopHost host;
    private readonly List<(string Step, (int W, int H) Window, (int W, int H) Buffer, (int W, int H) Screen)> seen = new();
    private int firstFrame = -1;
    private XColor? edge;

    public WindowSteps(DesktopHost host) => this.host = host;

    /// <summary>True once every step has run and been read.</summary>
    public bool Done { get; private set; }

    /// <summary>The frame in which the quit shortcut was pressed, once it was.</summary>
    public int QuitPressedAt { get; private set; } = -1;

    /// <summary>Presses Ctrl+Q (Cmd+Q on macOS), the shortcut that closes the game the way the window's close box does.</summary>
    public void PressQuit(int frame)
    {
        QuitPressedAt = frame;
        PushKey(QScancode, 'q', OperatingSystem.IsMacOS() ? LeftGui : LeftCtrl);
    }

    /// <summary>Runs the script from <paramref name="frame"/> on, one call per drawn frame.</summary>
    public void OnFrame(int frame)
    {
        if (firstFrame < 0)
        {
            firstFrame = frame;
        }

        int since = frame - firstFrame;
        if (since == WholeFramesFrom)
        {
            host.Game.DrawWholeFrames = true;
        }
        else if (since == EdgeReadAt)
        {
            edge = ReadGameAreaRightEdge();
            host.Game.DrawWholeFrames = false;
        }

        if (Done || since % FramesPerStep != 0)
        {
            return;
        }

        int step = since / FramesPerStep;
        if (step > 0)
        {
            Sdl.GetWindowSize(host.WindowHandle, out int w, out int h);
            seen.Add((Names[step - 1], (w, h), host.BackBufferSize, (Screen.Width, Screen.Height)));
        }

        switch (step)
        {
            case 0:
                Sdl.SetWindowSize(host.WindowHandle, 900, 600);
                break;
            case 1:
            case 2:
                PushKey(F11Scancode, F11Sym, 0);
                break;
            case 3:
            case 4:
                PushKey(ReturnScancode, ReturnSym, LeftAlt);
                break;
            default:
                Done = true;
                break;
        }
    }

    public void Check(int displayWidth, int displayHeight)
    {
        Assert.Equal(Names.Length, seen.Count);
        Assert.True(
            edge is { R: > 200, G: < 60, B: > 200 },
            $"a frame drawn whole in the landscape window shows the interface's mark at the game area's right edge, not {edge}");
        foreach ((string step, (int W, int H) window, (int W, int H) buffer, (int W, int H) screen) in seen)
        {
            bool full = step.StartsWith("fullscreen", StringComparison.Ordinal);
            Assert.True(window == (full ? (displayWidth, displayHeight) : (900, 600)), $"{step}: the window is {window}");
            Assert.True(buffer == window, $"{step}: a {buffer} back buffer in a {window} window");
            GameViewport fit = GameViewport.Fit(window.W, window.H);
            Assert.True(screen == (fit.Width, fit.Height), $"{step}: the game is drawn at {screen}, not {fit}");
        }
    }

    // The pixel just inside the right edge of the game area, half way down, of the frame being drawn.
    private XColor ReadGameAreaRightEdge()
    {
        PresentationParameters pp = host.Game.GraphicsDevice.PresentationParameters;
        var pixels = new XColor[pp.BackBufferWidth * pp.BackBufferHeight];
        host.Game.GraphicsDevice.GetBackBufferData(pixels);
        GameViewport fit = GameViewport.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        return pixels[((fit.Y + (fit.Height / 2)) * pp.BackBufferWidth) + fit.X + fit.Width - 4];
    }

    /// <summary>A key pressed and released through SDL's own event queue, as the keyboard would send it.</summary>
    private static unsafe void PushKey(int scancode, int sym, ushort modifiers)
    {
        byte* e = stackalloc byte[56];
        for (int i = 0; i < 2; i++)
        {
            new Span<byte>(e, 56).Clear();
            *(uint*)e = i == 0 ? Sdl.KeyDown : Sdl.KeyUp;
            e[12] = i == 0 ? (byte)1 : (byte)0;
            *(int*)(e + 16) = scancode;
            *(int*)(e + 20) = sym;
            *(ushort*)(e + 24) = modifiers;
            Sdl.PushEvent(e);
        }
    }
}
