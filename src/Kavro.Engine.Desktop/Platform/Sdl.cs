/*
 * Declares the SDL2 entry points and numeric codes that the desktop layer works with. Each import
 * names the same library, and the static constructor registers the resolver that turns this name
 * into a real file, so EnsureLoaded has to run before the first import is bound. Windows and
 * surfaces travel as raw pointers and events as raw bytes, which SdlEventWatch reads and writes at
 * fixed offsets using the constants here. Results are SDL's own codes: nothing here turns a
 * failure into an exception, so the caller has to look at them.
 */
using System;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Kavro.Engine.Desktop.Platform;

/// <summary>
/// The few calls into the SDL library that MonoGame ships and has already started: the event watch that sees
/// every mouse, touch and window event as it arrives, event injection, window flags and display density.
/// </summary>
internal static unsafe class Sdl
{
    /// <summary>
    /// Values of the 32-bit type at offset 0 of an SDL event; the watch switches on them and the
    /// Push methods write them.
    /// </summary>
    public const uint QuitEvent = 0x100;
    public const uint WindowEvent = 0x200;
    public const uint KeyDown = 0x300;
    public const uint KeyUp = 0x301;
    public const uint MouseMotion = 0x400;
    public const uint MouseButtonDown = 0x401;
    public const uint MouseButtonUp = 0x402;
    public const uint MouseWheel = 0x403;
    public const uint FingerDown = 0x700;
    public const uint FingerUp = 0x701;
    public const uint FingerMotion = 0x702;

    /// <summary>
    /// Second-level codes: they mean something only when the type is WindowEvent, where the watch
    /// reads them from byte 12.
    /// </summary>
    public const byte WindowMinimized = 7;
    public const byte WindowRestored = 9;
    public const byte WindowFocusGained = 12;
    public const byte WindowFocusLost = 13;

    /// <summary>
    /// SDL counts middle before right, while the pointer queue uses 0 left, 1 right, 2 middle, so
    /// the watch translates instead of subtracting one.
    /// </summary>
    public const byte ButtonLeft = 1;
    public const byte ButtonMiddle = 2;
    public const byte ButtonRight = 3;

    /// <summary>The mouse id SDL gives the mouse events it makes up from touches.</summary>
    public const uint TouchMouseId = uint.MaxValue;

    /// <summary>SDL_WINDOW_MINIMIZED.</summary>
    public const uint WindowFlagMinimized = 0x40;

    /// <summary>
    /// Must match a name NativeLibraries.FileName knows; for another name the resolver returns zero
    /// and the runtime falls back to its own search.
    /// </summary>
    private const string Library = "SDL2";

    /// <summary>
    /// Being explicit, this constructor runs no later than the first static method call, which is
    /// how the empty EnsureLoaded has an effect.
    /// </summary>
    static Sdl()
    {
        // Harmless if Preload came first: Install returns early, since the runtime accepts only
        // one resolver per assembly.
        NativeLibraries.Install();
    }

    /// <summary>Makes sure the resolver is in place before the first call.</summary>
    public static void EnsureLoaded()
    {
    }

    [DllImport(Library, EntryPoint = "SDL_AddEventWatch", CallingConvention = CallingConvention.Cdecl)]
    public static extern void AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);

    /// <summary>
    /// Removes a watch only when both the function and userData equal those given to AddEventWatch.
    /// </summary>
    [DllImport(Library, EntryPoint = "SDL_DelEventWatch", CallingConvention = CallingConvention.Cdecl)]
    public static extern void DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);

    /// <summary>
    /// SDL copies the event into its queue, so a stack buffer will do, but it must span a whole
    /// SDL_Event.
    /// </summary>
    [DllImport(Library, EntryPoint = "SDL_PushEvent", CallingConvention = CallingConvention.Cdecl)]
    public static extern int PushEvent(byte* sdlEvent);

    [DllImport(Library, EntryPoint = "SDL_GetWindowFlags", CallingConvention = CallingConvention.Cdecl)]
    public static extern uint GetWindowFlags(IntPtr window);

    [DllImport(Library, EntryPoint = "SDL_GetWindowID", CallingConvention = CallingConvention.Cdecl)]
    public static extern uint GetWindowId(IntPtr window);

    [DllImport(Library, EntryPoint = "SDL_GetWindowDisplayIndex", CallingConvention = CallingConvention.Cdecl)]
    public static extern int GetWindowDisplayIndex(IntPtr window);

    [DllImport(Library, EntryPoint = "SDL_GetDisplayDPI", CallingConvention = CallingConvention.Cdecl)]
    public static extern int GetDisplayDpi(int displayIndex, out float diagonal, out float horizontal, out float vertical);

    [DllImport(Library, EntryPoint = "SDL_GetWindowSize", CallingConvention = CallingConvention.Cdecl)]
    public static extern void GetWindowSize(IntPtr window, out int width, out int height);

    [DllImport(Library, EntryPoint = "SDL_SetWindowSize", CallingConvention = CallingConvention.Cdecl)]
    public static extern void SetWindowSize(IntPtr window, int width, int height);

    [DllImport(Library, EntryPoint = "SDL_SetWindowPosition", CallingConvention = CallingConvention.Cdecl)]
    public static extern void SetWindowPosition(IntPtr window, int x, int y);

    [DllImport(Library, EntryPoint = "SDL_GetDisplayBounds", CallingConvention = CallingConvention.Cdecl)]
    public static extern int GetDisplayBounds(int displayIndex, out Rect bounds);

    [DllImport(Library, EntryPoint = "SDL_GetNumTouchDevices", CallingConvention = CallingConvention.Cdecl)]
    public static extern int GetNumTouchDevices();

    [DllImport(Library, EntryPoint = "SDL_WarpMouseInWindow", CallingConvention = CallingConvention.Cdecl)]
    public static extern void WarpMouseInWindow(IntPtr window, int x, int y);

    /// <summary>
    /// The surface refers to the caller's pixels without copying them, so they must stay pinned
    /// until FreeSurface. Pitch is bytes per row: 64 pixels of 32 bits give 256.
    /// </summary>
    [DllImport(Library, EntryPoint = "SDL_CreateRGBSurfaceFrom", CallingConvention = CallingConvention.Cdecl)]
    public static extern IntPtr CreateRgbSurfaceFrom(
        byte* pixels, int width, int height, int depth, int pitch, uint redMask, uint greenMask, uint blueMask, uint alphaMask);

    [DllImport(Library, EntryPoint = "SDL_FreeSurface", CallingConvention = CallingConvention.Cdecl)]
    public static extern void FreeSurface(IntPtr surface);

    [DllImport(Library, EntryPoint = "SDL_SetWindowIcon", CallingConvention = CallingConvention.Cdecl)]
    public static extern void SetWindowIcon(IntPtr window, IntPtr surface);

    [DllImport(Library, EntryPoint = "SDL_GetTicks", CallingConvention = CallingConvention.Cdecl)]
    public static extern uint GetTicks();

    /// <summary>The name of the video driver SDL started with ("x11", "wayland", ..., "offscreen" when there is no display).</summary>
    public static string? CurrentVideoDriver() => Marshal.PtrToStringUTF8(GetCurrentVideoDriver());

    /// <summary>
    /// Returned as a pointer because SDL owns the text; marshalling it as a string would make the
    /// runtime try to free it.
    /// </summary>
    [DllImport(Library, EntryPoint = "SDL_GetCurrentVideoDriver", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr GetCurrentVideoDriver();

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath) =>
        NativeLibraries.Resolve(name, assembly, searchPath);

    /// <summary>SDL_Rect.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Rect
    {
        /// <summary>
        /// Field order and 32-bit size must match the native struct, which SDL fills in directly.
        /// </summary>
        public int X;
        public int Y;
        public int W;
        public int H;
    }
}
