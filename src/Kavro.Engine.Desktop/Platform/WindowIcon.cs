using System;
using Kavro.Engine.Desktop.Rendering;

namespace Kavro.Engine.Desktop.Platform;

/// <summary>Gives the window the game's icon (title bar, task bar, window switcher).</summary>
internal static unsafe class WindowIcon
{
    private const int Size = 64;

    public static void Apply(IntPtr window)
    {
        byte[] pixels = IconArt.Paint(Size);
        fixed (byte* data = pixels)
        {
            // RGBA bytes in memory order are these channel masks on a little-endian machine.
            IntPtr surface = Sdl.CreateRgbSurfaceFrom(data, Size, Size, 32, Size * 4, 0x000000FF, 0x0000FF00, 0x00FF0000, 0xFF000000);
            if (surface == IntPtr.Zero)
            {
                return;
            }

            // SDL copies the pixels, so the surface can go at once.
            Sdl.SetWindowIcon(window, surface);
            Sdl.FreeSurface(surface);
        }
    }
}
