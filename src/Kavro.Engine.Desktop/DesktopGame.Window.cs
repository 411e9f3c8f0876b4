using System;
using Kavro.Engine.Desktop.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Kavro.Engine.Desktop;

// The window: its size followed into the game's viewport, the display it is on, and borderless fullscreen.
internal sealed partial class DesktopGame
{
    public uint WindowId => Sdl.GetWindowId(Window.Handle);

    public float DisplayDpi()
    {
        try
        {
            int display = Sdl.GetWindowDisplayIndex(Window.Handle);
            return display >= 0 && Sdl.GetDisplayDpi(display, out float diagonal, out _, out _) == 0 && diagonal > 0f && float.IsFinite(diagonal)
                ? diagonal
                : 0f;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0f;
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e) => FollowWindowSize();

    /// <summary>
    /// Keeps the back buffer and the game's viewport at the window's real drawing area, whoever changed it: the
    /// player, the fullscreen toggle, or a platform that gives the window another size than the one asked for
    /// (or gives it later). Checked every frame; cheap when nothing changed.
    /// </summary>
    private void FollowWindowSize()
    {
        if (GraphicsDevice is not { } device)
        {
            return;
        }

        Sdl.GetWindowSize(Window.Handle, out int width, out int height);
        if (width <= 0 || height <= 0)
        {
            return;
        }

        PresentationParameters pp = device.PresentationParameters;
        if (pp.BackBufferWidth != width || pp.BackBufferHeight != height)
        {
            // NOTE: the presentation parameters are changed in place, as MonoGame's own resize handling does:
            // applying a new preferred size would send it back to the window and move the window.
            pp.BackBufferWidth = width;
            pp.BackBufferHeight = height;
            graphics.PreferredBackBufferWidth = width;
            graphics.PreferredBackBufferHeight = height;
        }

        GameViewport fit = GameViewport.Fit(width, height);
        if (fit != viewport.Current)
        {
            viewport.Current = fit;
        }
    }

    private void HandleFullscreenKeys()
    {
        // Read from the event watch: a quick F11 tap (down and up between two frames) still toggles.
        if (host.TakeFullscreenToggle())
        {
            ToggleFullscreen();
        }
    }

    /// <summary>
    /// Borderless fullscreen: a window without decorations that covers the whole display, so that switching is
    /// instant, leaves the display mode alone and works with or without a window manager.
    /// </summary>
    private void ToggleFullscreen()
    {
        // The window is sized and placed through SDL directly: MonoGame's ApplyChanges would centre it on its old
        // place and take the size it asked for as the size it got. The back buffer follows whatever size the
        // window really has (FollowWindowSize).
        IntPtr handle = Window.Handle;
        if (fullscreen)
        {
            Window.IsBorderless = false;
            Sdl.SetWindowSize(handle, windowed.Width, windowed.Height);
            Sdl.SetWindowPosition(handle, windowed.X, windowed.Y);
        }
        else
        {
            Sdl.GetWindowSize(handle, out int width, out int height);
            Point at = Window.Position;
            windowed = new Rectangle(at.X, at.Y, width, height);
            Rectangle display = DisplayBounds(handle);
            Window.IsBorderless = true;
            Sdl.SetWindowPosition(handle, display.X, display.Y);
            Sdl.SetWindowSize(handle, display.Width, display.Height);
        }

        fullscreen = !fullscreen;
        FollowWindowSize();
        Log.Info(fullscreen ? "[Desktop] Fullscreen" : "[Desktop] Windowed");
    }

    /// <summary>The bounds of the display the window is on (the first display when that is unknown).</summary>
    private static Rectangle DisplayBounds(IntPtr window)
    {
        int display = Math.Max(0, Sdl.GetWindowDisplayIndex(window));
        if (Sdl.GetDisplayBounds(display, out Sdl.Rect r) == 0 && r.W > 0 && r.H > 0)
        {
            return new Rectangle(r.X, r.Y, r.W, r.H);
        }

        DisplayMode mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return new Rectangle(0, 0, mode.Width, mode.Height);
    }
}
