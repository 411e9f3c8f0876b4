using System;
using System.Runtime.InteropServices;
using System.Threading;
using Kavro.Engine.Desktop.Input;

namespace Kavro.Engine.Desktop.Platform;

/// <summary>
/// Sees every SDL event the moment SDL queues it, before MonoGame polls its own state: mouse buttons, motion and
/// wheel, touch fingers, and the window's minimise, restore and focus changes. Polling the mouse once a frame
/// loses a press and release that both land between two frames; the watch keeps them in order.
/// </summary>
internal sealed unsafe class SdlEventWatch : IDisposable
{
    private static SdlEventWatch? active;

    private readonly PointerEventQueue pointer;
    private int minimizedChange;
    private int focusChange;
    private int fullscreenToggles;
    private int quitRequests;
    private bool installed;

    public SdlEventWatch(PointerEventQueue pointer)
    {
        this.pointer = pointer;
    }

    /// <summary>Installs the watch; false (and nothing installed) when SDL cannot be reached.</summary>
    public bool Install()
    {
        try
        {
            Sdl.EnsureLoaded();
            active = this;
            Sdl.AddEventWatch(&OnEvent, IntPtr.Zero);
            installed = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            active = null;
            Log.Warning("[Desktop] The platform's input events cannot be watched (" + e.Message + "); clicks are read once a frame.");
            return false;
        }
    }

    /// <summary>The window's minimise state change since the last call: 1 minimised, -1 restored, 0 none.</summary>
    public int TakeMinimizedChange() => Interlocked.Exchange(ref minimizedChange, 0);

    /// <summary>The focus change since the last call: 1 gained, -1 lost, 0 none.</summary>
    public int TakeFocusChange() => Interlocked.Exchange(ref focusChange, 0);

    /// <summary>Whether the quit shortcut (Ctrl+Q, Cmd+Q on macOS) was pressed since the last call.</summary>
    public bool TakeQuitRequest() => Interlocked.Exchange(ref quitRequests, 0) != 0;

    /// <summary>Whether F11 or Alt+Enter was pressed since the last call.</summary>
    public bool TakeFullscreenToggle() => Interlocked.Exchange(ref fullscreenToggles, 0) != 0;

    public void Dispose()
    {
        if (installed)
        {
            Sdl.DelEventWatch(&OnEvent, IntPtr.Zero);
            installed = false;
        }

        if (ReferenceEquals(active, this))
        {
            active = null;
        }
    }

    /// <summary>Puts a made-up mouse event into SDL's queue, so that it travels the same way as a real one.</summary>
    public static void PushMouseButton(uint windowId, bool down, int x, int y)
    {
        byte* e = stackalloc byte[56];
        new Span<byte>(e, 56).Clear();
        *(uint*)e = down ? Sdl.MouseButtonDown : Sdl.MouseButtonUp;
        *(uint*)(e + 4) = Sdl.GetTicks();
        *(uint*)(e + 8) = windowId;
        e[16] = Sdl.ButtonLeft;
        e[17] = down ? (byte)1 : (byte)0;
        e[18] = 1;
        *(int*)(e + 20) = x;
        *(int*)(e + 24) = y;
        Sdl.PushEvent(e);
    }

    /// <summary>Puts a made-up mouse motion into SDL's queue.</summary>
    public static void PushMouseMotion(uint windowId, int x, int y)
    {
        byte* e = stackalloc byte[56];
        new Span<byte>(e, 56).Clear();
        *(uint*)e = Sdl.MouseMotion;
        *(uint*)(e + 4) = Sdl.GetTicks();
        *(uint*)(e + 8) = windowId;
        *(int*)(e + 20) = x;
        *(int*)(e + 24) = y;
        Sdl.PushEvent(e);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        SdlEventWatch? watch = active;
        if (watch is not null)
        {
            try
            {
                watch.Handle((byte*)sdlEvent);
            }
            catch (Exception)
            {
                // An exception must never cross back into native code; a lost event is the lesser harm.
            }
        }

        return 1;
    }

    private void Handle(byte* e)
    {
        uint type = *(uint*)e;
        switch (type)
        {
            case Sdl.MouseMotion:
                if (*(uint*)(e + 12) != Sdl.TouchMouseId)
                {
                    pointer.Enqueue(new RawPointerEvent(RawPointerKind.Move, 0, *(int*)(e + 20), *(int*)(e + 24), 0));
                }

                break;
            case Sdl.MouseButtonDown:
            case Sdl.MouseButtonUp:
                if (*(uint*)(e + 12) != Sdl.TouchMouseId)
                {
                    int button = e[16] switch
                    {
                        Sdl.ButtonLeft => 0,
                        Sdl.ButtonRight => 1,
                        Sdl.ButtonMiddle => 2,
                        _ => -1,
                    };
                    if (button >= 0)
                    {
                        var kind = type == Sdl.MouseButtonDown ? RawPointerKind.ButtonDown : RawPointerKind.ButtonUp;
                        pointer.Enqueue(new RawPointerEvent(kind, button, *(int*)(e + 20), *(int*)(e + 24), 0));
                    }
                }

                break;
            case Sdl.MouseWheel:
                float sign = *(uint*)(e + 24) == 1 ? -1f : 1f;
                pointer.Enqueue(new RawPointerEvent(RawPointerKind.Wheel, 0, sign * *(int*)(e + 16), sign * *(int*)(e + 20), 0));
                break;
            case Sdl.FingerDown:
            case Sdl.FingerUp:
            case Sdl.FingerMotion:
                HandleFinger(e, type);
                break;
            case Sdl.KeyDown:
            case Sdl.KeyUp:
                HandleKey(e, type == Sdl.KeyDown);
                break;
            case Sdl.WindowEvent:
                switch (e[12])
                {
                    case Sdl.WindowMinimized:
                        Volatile.Write(ref minimizedChange, 1);
                        break;
                    case Sdl.WindowRestored:
                        Volatile.Write(ref minimizedChange, -1);
                        break;
                    case Sdl.WindowFocusGained:
                        Volatile.Write(ref focusChange, 1);
                        break;
                    case Sdl.WindowFocusLost:
                        Volatile.Write(ref focusChange, -1);
                        break;
                }

                break;
        }
    }

    private void HandleKey(byte* e, bool down)
    {
        bool repeat = e[13] != 0;
        int sym = *(int*)(e + 20);
        ushort mod = *(ushort*)(e + 24);
        if (down && !repeat && (sym == SdlKeys.F11 || (sym == SdlKeys.Return && (mod & SdlKeys.AltModifiers) != 0)))
        {
            Interlocked.Exchange(ref fullscreenToggles, 1);
        }

        if (down && !repeat && sym == 'q' && (mod & SdlKeys.QuitModifiers) != 0)
        {
            Interlocked.Exchange(ref quitRequests, 1);
        }

        KeyCode code = SdlKeys.ToKeyCode(sym);
        if (code != KeyCode.None && !repeat)
        {
            pointer.Enqueue(new RawPointerEvent(down ? RawPointerKind.KeyDown : RawPointerKind.KeyUp, (int)code, 0f, 0f, 0));
        }
    }

    private void HandleFinger(byte* e, uint type)
    {
        long finger = *(long*)(e + 16);
        float nx = *(float*)(e + 24);
        float ny = *(float*)(e + 28);

        // Touch positions come as fractions of the window; the window size is the viewport holder's business, so
        // the fraction travels scaled by the current back buffer size the input source knows.
        var kind = type switch
        {
            Sdl.FingerDown => RawPointerKind.FingerDown,
            Sdl.FingerUp => RawPointerKind.FingerUp,
            _ => RawPointerKind.FingerMove,
        };
        pointer.Enqueue(new RawPointerEvent(kind, -1, nx * WindowWidth, ny * WindowHeight, finger));
    }

    /// <summary>Size of the window's drawing area in pixels, for turning touch fractions into pixels.</summary>
    public int WindowWidth { get; set; } = Screen.DefaultWidth;

    public int WindowHeight { get; set; } = Screen.DefaultHeight;
}
