using System;
using System.Threading.Tasks;
using Kavro.Engine.Desktop.Rendering;

namespace Kavro.Engine.Desktop.Platform;

/// <summary>Gives the window the game's icon (title bar, task bar, window switcher).</summary>
internal static unsafe class WindowIcon
{
    private const int Size = 64;

    /// <summary>Paints the icon on a worker, to be given to the window once it exists.</summary>
    public static Task<byte[]> PaintInBackground() => Task.Run(static () => IconArt.Paint(Size));

    public static void Apply(IntPtr window, Task<byte[]> painted)
    {
#pragma warning disable RS0030 // While the window is made, before the frame loop: no frame to stall.
        byte[] pixels = painted.GetAwaiter().GetResult();
#pragma warning restore RS0030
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
