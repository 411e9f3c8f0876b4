using System;
using System.IO;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Threading;
using System.Threading.Tasks;
using Kavro.Engine.Audio;
using Kavro.Engine.Desktop.Audio;
using Kavro.Engine.Desktop.Haptics;
using Kavro.Engine.Desktop.Input;
using Kavro.Engine.Desktop.Platform;
using Kavro.Engine.Desktop.Text;
using Kavro.Engine.Haptics;
using Kavro.Engine.Hosting;
using Kavro.Engine.Input;

namespace Kavro.Engine.Desktop;

/// <summary>
/// The engine on the desktop: a MonoGame window that draws the scene and its interface, sound through the
/// platform's output, mouse, touch, keys and gamepad rumble. Construct it (which starts the engine), set the first
/// scene up, then <see cref="Run"/> until the window closes. Minimising pauses the clock; losing the focus,
/// minimising, closing the window and a terminate signal reach the behaviours' notifications, so the game can
/// save on its way out.
/// </summary>
public sealed class DesktopHost : EngineHost
{
    private readonly DesktopHostOptions options;
    private readonly PointerEventQueue pointerEvents = new();
    private readonly ViewportHolder viewport = new();
    private readonly DesktopGame game;
    private readonly SdlEventWatch watch;
    private readonly FileLogSink logFile = new();
    private DesktopInputSource? input;
    private DesktopAudioBackend? audio;
    private GamePadHaptics? haptics;
    private PosixSignalRegistration[] stopSignals = [];
    private int stopRequested;

    /// <summary>
    /// Sets what the native drivers read from the process's environment when they start (the software renderer's
    /// thread count). Call it before the program starts threads of its own: the C library's environment is not
    /// safe to change while another thread may read it. A host made without it sets the same itself.
    /// </summary>
    public static void PrepareEnvironment() => SoftwareRendererThreads.Limit();

    public DesktopHost(DesktopHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.options = options;
        watch = new SdlEventWatch(pointerEvents);

        // NOTE: the window comes first: it starts SDL, which the input watch and the screen size need. MonoGame
        // loads SDL by name, so the shipped copy must already be loaded from wherever the program keeps it.
        NativeLibraries.Preload();
        SoftwareRendererThreads.Limit();
        game = new DesktopGame(this, options, viewport);
        if (NoDisplayReason() is string noDisplay)
        {
            game.Dispose();
            watch.Dispose();
            throw new NoDisplayException(noDisplay);
        }

        try
        {
            options.BeforeEngineStart?.Invoke();
        }
        catch
        {
            game.Dispose();
            watch.Dispose();
            throw;
        }

        StartUp(new EngineHostSettings
        {
            ScreenWidth = viewport.Current.Width,
            ScreenHeight = viewport.Current.Height,
            DeveloperMode = options.DeveloperMode,
            DataDirectory = options.DataDirectory,
        });
        logFile.Open(Storage.PersistentDataPath);
        // The terminal closing (hang-up) and its quit key end the game the way a terminate signal does: saving.
        stopSignals =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnStopSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnStopSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnStopSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGQUIT, OnStopSignal),
        ];
    }

    /// <summary>Raised after every drawn frame, with the number of frames drawn so far.</summary>
    public event Action<int>? FrameDrawn;

    /// <summary>Frames drawn so far.</summary>
    public int FramesDrawn => game.FramesDrawn;

    /// <summary>Draws made for the last frame (the scene and the interface).</summary>
    public int LastDrawCalls => game.LastDrawCalls;

    /// <summary>True when sound reaches a device (false: the game runs silent).</summary>
    public bool HasAudio => audio is not null;

    /// <summary>True when text can be drawn (a font was found).</summary>
    public bool HasFont => game.HasFont;

    /// <summary>The window's SDL handle, for tests that act on the window as the platform would.</summary>
    internal IntPtr WindowHandle => game.Window.Handle;

    /// <summary>The window's game, for the desktop tests and benchmarks that look at how frames are drawn.</summary>
    internal DesktopGame Game => game;

    /// <summary>The back buffer's size in pixels: the window's drawing area once a frame has run.</summary>
    internal (int Width, int Height) BackBufferSize => (game.BackBufferWidth, game.BackBufferHeight);

    /// <summary>
    /// Opens the window and runs frames until it closes; returns the process exit code (0). <paramref name="setUp"/>,
    /// when given, is the program's own set-up, running on a worker while the window makes its graphics device: the
    /// first frame waits for it. When it answers false the window closes before any frame, without the quit
    /// notifications, and 1 is returned; what it throws is thrown from here.
    /// </summary>
    public int Run(Task<bool>? setUp = null)
    {
        ThrowIfNotLive();
        game.SetUp = setUp;
        game.Run();
        return game.SetUpRefused ? 1 : 0;
    }

    /// <summary>
    /// Whether <paramref name="path"/> is a font file the interface can draw with: a readable regular file of at
    /// most 64 MiB that looks like a TrueType or OpenType font. Otherwise false and why in <paramref name="reason"/>.
    /// </summary>
    public static bool CheckFontFile(string path, out string reason)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            bytes = Storage.ReadAllBytes(path, FontFile.MaxBytes, followLinks: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            reason = e.Message;
            return false;
        }

        if (!FontFile.LooksValid(bytes, out string why))
        {
            reason = $"\"{path}\" is {why}.";
            return false;
        }

        reason = string.Empty;
        return true;
    }

    /// <summary>Saves the window as a PNG at the end of the next drawn frame.</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        game.PendingScreenshot = path;
    }

    /// <summary>
    /// A mouse click at a screen point (pixels, origin bottom left) sent through the platform's own event queue,
    /// so that it travels exactly the way a player's click does: the cursor moves there, the button goes down
    /// and comes straight back up.
    /// </summary>
    public void Click(Vector2 screenPoint)
    {
        Vector2 w = viewport.Current.ToWindow(screenPoint);
        uint window = game.WindowId;
        int x = (int)MathF.Round(w.X);
        int y = (int)MathF.Round(w.Y);
        SdlEventWatch.PushMouseMotion(window, x, y);
        SdlEventWatch.PushMouseButton(window, true, x, y);
        SdlEventWatch.PushMouseButton(window, false, x, y);
    }

    /// <summary>Asks the window to close at the end of the frame, as closing it would.</summary>
    public void Stop() => Interlocked.Exchange(ref stopRequested, 1);

    /// <summary>True once <see cref="Stop"/> was asked for.</summary>
    internal bool StopRequested => Volatile.Read(ref stopRequested) != 0;

    /// <summary>The log file in the data folder (null until the data folder is known).</summary>
    public string? LogFilePath => logFile.Path;

    protected override ILogSink CreateLogSink() => new ConsoleLogSink(options.Verbose, logFile);

    protected override void ConfigureScreen(EngineHostSettings settings)
    {
        base.ConfigureScreen(settings);
        Screen.Dpi = game.DisplayDpi();
    }

    protected override IInputSource CreateInputSource()
    {
        bool watching = watch.Install();
        input = new DesktopInputSource(pointerEvents, viewport, readKeyboard: !watching)
        {
            TouchDevicePresent = game.HasTouchDevice(),
            Dpi = Screen.Dpi,
        };
        return input;
    }

    protected override IAudioBackend? CreateAudioBackend()
    {
        audio = DesktopAudioBackend.TryCreate();
        return audio;
    }

    protected override IHapticsBackend CreateHapticsBackend()
    {
        haptics = new GamePadHaptics();
        return haptics;
    }

    protected override void InstallServices() => SetService(this);

    protected override void Dispose(bool disposing)
    {
        foreach (PosixSignalRegistration signal in stopSignals)
        {
            signal.Dispose();
        }

        stopSignals = [];
        watch.Dispose();
        haptics?.Stop();
        audio?.Dispose();
        audio = null;
        base.Dispose(disposing);
        game.Dispose();
        logFile.Dispose();
    }

    /// <summary>One frame of the engine, run from the window's update.</summary>
    internal void Tick(float elapsedSeconds)
    {
        int minimized = watch.TakeMinimizedChange();
        int focus = watch.TakeFocusChange();

        // NOTE: life order: a window that goes away loses the focus first and is minimised after.
        if (focus < 0)
        {
            SetFocus(false);
        }

        if (minimized != 0)
        {
            SetPaused(minimized > 0);
        }

        if (focus > 0)
        {
            SetFocus(true);
        }

        // The quit shortcut closes the window the way its close box does, saving on the way out.
        if (watch.TakeQuitRequest())
        {
            Stop();
        }

        if (StopRequested || Application.QuitRequested)
        {
            game.Exit();
            return;
        }

        GameViewport view = viewport.Current;
        if (view.Width != Screen.Width || view.Height != Screen.Height)
        {
            Screen.SetSize(view.Width, view.Height);
        }

        watch.WindowWidth = game.BackBufferWidth;
        watch.WindowHeight = game.BackBufferHeight;
        RunFrame(elapsedSeconds);
        audio?.Pump();
        haptics?.Update(elapsedSeconds);
    }

    /// <summary>True once F11 or Alt+Enter was pressed since the last call.</summary>
    internal bool TakeFullscreenToggle() => watch.TakeFullscreenToggle();

    /// <summary>Keeps the sound queue filled between frames (a slow draw must not starve it).</summary>
    internal void PumpAudio() => audio?.Pump();

    /// <summary>The window is closing: the focus goes, then the quit notifications run, once.</summary>
    internal void OnWindowClosing()
    {
        if (!IsLive)
        {
            return;
        }

        if (Application.HasFocus)
        {
            SetFocus(false);
        }

        Quit();
    }

    internal void OnFrameDrawn(int frames) => FrameDrawn?.Invoke(frames);

    internal bool ScreenshotDue(int frames) => options.ExitAfterFrames > 0 && frames >= options.ExitAfterFrames;

    /// <summary>
    /// Why the window cannot be seen, or null when it can. With no display to reach, SDL falls back to drawing
    /// off screen, and the game would run where nobody sees it; that fallback counts as no display unless it was
    /// asked for by name (SDL_VIDEODRIVER).
    /// </summary>
    private static string? NoDisplayReason()
    {
        string? driver = Sdl.CurrentVideoDriver();
        if (driver is not ("offscreen" or "dummy") || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
        {
            return null;
        }

        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
        {
            return "No display could be opened: DISPLAY is not set (nor WAYLAND_DISPLAY).";
        }

        return string.IsNullOrEmpty(x)
            ? $"No display could be opened: the Wayland display \"{wayland}\" does not answer."
            : $"No display could be opened: the X display \"{x}\" does not answer.";
    }

    private void OnStopSignal(PosixSignalContext context)
    {
        // The window closes at the end of the frame, through the same notifications as a click on its close box.
        context.Cancel = true;
        Stop();
    }
}
