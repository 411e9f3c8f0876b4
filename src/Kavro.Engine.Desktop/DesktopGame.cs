using System;
using System.IO;
using FontStashSharp;
using Kavro.Engine.Desktop.Platform;
using Kavro.Engine.Desktop.Rendering;
using Kavro.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Kavro.Engine.Color;
using XColor = Microsoft.Xna.Framework.Color;

namespace Kavro.Engine.Desktop;

/// <summary>
/// The MonoGame side of the desktop host: the window (portrait by default, resizable, borderless fullscreen on F11
/// and Alt+Enter), the frame callbacks that drive the engine, and drawing with the scene and canvas renderers.
/// </summary>
internal sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    private static readonly XColor BarColour = new(12, 14, 20);

    private readonly DesktopHost host;
    private readonly DesktopHostOptions options;
    private readonly ViewportHolder viewport;
    private readonly GraphicsDeviceManager graphics;
    private readonly StartupArt art;
    private SpriteAtlas? atlas;
    private SceneRenderer? scene;
    private CanvasRenderer? canvas;
    private FontSystem? fonts;
    private XColor[]? capture;
    private RenderTarget2D? sceneTarget;
    private int sceneTargetSamples;
    private SpriteBatch? copy;
    private int appliedFrameRate = int.MinValue;
    private bool fullscreen;
    private Rectangle windowed;

    public DesktopGame(DesktopHost host, DesktopHostOptions options, ViewportHolder viewport)
    {
        this.host = host;
        this.options = options;
        this.viewport = viewport;
        art = new StartupArt(options.FontPath);
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = options.VSync,
            HardwareModeSwitch = false,
            GraphicsProfile = GraphicsProfile.HiDef,
            PreferredDepthStencilFormat = DepthFormat.Depth24,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = options.Title;
        WindowIcon.Apply(Window.Handle);
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Exiting += OnExiting;
        windowed = new Rectangle(0, 0, options.Width, options.Height);
        viewport.Current = GameViewport.Fit(options.Width, options.Height);
    }

    public int FramesDrawn { get; private set; }

    public int LastDrawCalls { get; private set; }

    public bool HasFont => fonts is not null;

    public string? PendingScreenshot { get; set; }

    public int BackBufferWidth => GraphicsDevice?.PresentationParameters.BackBufferWidth ?? options.Width;

    public int BackBufferHeight => GraphicsDevice?.PresentationParameters.BackBufferHeight ?? options.Height;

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

    public bool HasTouchDevice()
    {
        try
        {
            return Sdl.GetNumTouchDevices() > 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    protected override void LoadContent()
    {
        RenderSettings.GraphicsDeviceName = GraphicsDevice.Adapter.Description ?? string.Empty;
        StartupArt.Prepared prepared = art.Take();
        atlas = new SpriteAtlas(GraphicsDevice, prepared.Pictures);
        scene = new SceneRenderer(GraphicsDevice, atlas);
        fonts = LoadFonts(prepared);
        canvas = new CanvasRenderer(GraphicsDevice, atlas, fonts);
        copy = new SpriteBatch(GraphicsDevice);
    }

    protected override void UnloadContent()
    {
        canvas?.Dispose();
        scene?.Dispose();
        sceneTarget?.Dispose();
        copy?.Dispose();
        atlas?.Dispose();
        fonts?.Dispose();
    }

    protected override void Update(GameTime gameTime)
    {
        HandleFullscreenKeys();
        FollowWindowSize();
        ApplyFrameRate();
        host.Tick((float)gameTime.ElapsedGameTime.TotalSeconds);

        // The on-screen hand may stand in for the system pointer.
        IsMouseVisible = Cursor.Visible;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice device = GraphicsDevice;
        GameViewport view = viewport.Current;
        var gameArea = new Viewport(view.X, view.Y, view.Width, view.Height);
        RenderTarget2D? target = SceneTarget(view);

        // NOTE: with anti-aliasing the scene goes to its own multisampled picture first: the back buffer's
        // samples are fixed when the window is made, and switching back to the back buffer clears it, so the bars
        // are cleared only after that switch.
        if (target is not null)
        {
            device.SetRenderTarget(target);
        }
        else
        {
            ClearBars(device);
            device.Viewport = gameArea;
        }

        Camera? camera = Camera.Main;
        EngineColor background = camera?.BackgroundColor ?? new EngineColor(0.19f, 0.3f, 0.47f, 1f);
        canvas!.DrawBackdrop(view.Width, view.Height, Lighten(background, 0.12f), Lighten(background, -0.1f));
        device.Clear(ClearOptions.DepthBuffer, XColor.Black, 1f, 0);
        int draws = 1;
        if (camera is not null)
        {
            scene!.Draw(camera);
            draws += scene.DrawCalls;
        }

        if (target is not null)
        {
            device.SetRenderTarget(null);
            ClearBars(device);
            device.Viewport = gameArea;
            copy!.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            copy.Draw(target, Microsoft.Xna.Framework.Vector2.Zero, XColor.White);
            copy.End();
            draws++;
        }

        host.PumpAudio();
        canvas.Draw(view.Width, view.Height);
        draws += canvas.DrawCalls;
        canvas.DrawGui(view.Width, view.Height);
        draws += canvas.DrawCalls;
        LastDrawCalls = draws;
        FramesDrawn++;
        bool last = host.ScreenshotDue(FramesDrawn);
        string? shot = PendingScreenshot ?? (last ? options.ScreenshotPath : null);
        if (shot is not null)
        {
            PendingScreenshot = null;
            SaveScreenshot(shot);
        }

        base.Draw(gameTime);
        host.OnFrameDrawn(FramesDrawn);
        if (last)
        {
            Exit();
        }
    }

    private void OnExiting(object? sender, EventArgs e) => host.OnWindowClosing();

    private void OnClientSizeChanged(object? sender, EventArgs e) => FollowWindowSize();

    private static void ClearBars(GraphicsDevice device)
    {
        PresentationParameters pp = device.PresentationParameters;
        device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        device.Clear(BarColour);
    }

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

    /// <summary>
    /// The game's frame-rate target, read every frame: with vertical sync on, a positive target paces the loop
    /// (MonoGame's fixed step, which waits between frames); without vertical sync the loop runs free, for
    /// measuring.
    /// </summary>
    private void ApplyFrameRate()
    {
        int target = options.VSync ? RenderSettings.TargetFrameRate : -1;
        if (target == appliedFrameRate)
        {
            return;
        }

        appliedFrameRate = target;
        if (target > 0)
        {
            TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / target);
            IsFixedTimeStep = true;
        }
        else
        {
            IsFixedTimeStep = false;
        }
    }

    /// <summary>The multisampled picture the scene is drawn into when the game asks for anti-aliasing; null without it.</summary>
    private RenderTarget2D? SceneTarget(in GameViewport view)
    {
        int samples = RenderSettings.AntiAliasing;
        if (samples == 0)
        {
            if (sceneTarget is not null)
            {
                sceneTarget.Dispose();
                sceneTarget = null;
            }

            return null;
        }

        if (sceneTarget is null || sceneTarget.Width != view.Width || sceneTarget.Height != view.Height || sceneTargetSamples != samples)
        {
            sceneTarget?.Dispose();
            sceneTarget = new RenderTarget2D(
                GraphicsDevice, view.Width, view.Height, false, SurfaceFormat.Color, DepthFormat.Depth24, samples, RenderTargetUsage.DiscardContents);
            if (sceneTargetSamples != samples)
            {
                Log.Info("[Desktop] Anti-aliasing: " + samples + " samples asked for, " + sceneTarget.MultiSampleCount + " given");
            }

            sceneTargetSamples = samples;
        }

        return sceneTarget;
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

    private void SaveScreenshot(string path)
    {
        PresentationParameters pp = GraphicsDevice.PresentationParameters;
        int w = pp.BackBufferWidth;
        int h = pp.BackBufferHeight;
        if (capture is null || capture.Length != w * h)
        {
            capture = new XColor[w * h];
        }

        GraphicsDevice.GetBackBufferData(capture);
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < capture.Length; i++)
        {
            XColor c = capture[i];
            rgba[(4 * i) + 0] = c.R;
            rgba[(4 * i) + 1] = c.G;
            rgba[(4 * i) + 2] = c.B;
            rgba[(4 * i) + 3] = 255;
        }

        try
        {
            PngWriter.Write(path, rgba, w, h);
            Log.Info("[Desktop] Screenshot " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[Desktop] The screenshot could not be written to " + path + ": " + e.Message);
        }
    }

    private static FontSystem? LoadFonts(StartupArt.Prepared prepared)
    {
        if (prepared.FontFile is null || prepared.FontBytes is null)
        {
            Log.Warning("[Desktop] No font: " + prepared.FontReason + "; the game runs without text.");
            return null;
        }

        try
        {
            var system = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024 });
            system.AddFont(prepared.FontBytes);
            Log.Info("[Desktop] Font " + prepared.FontFile + " (" + prepared.FontReason + ")");
            return system;
        }
        catch (Exception e)
        {
            // The rasteriser throws whatever its parser meets in a broken file; any of it means no text.
            Log.Warning("[Desktop] The font " + prepared.FontFile + " cannot be read (" + e.Message + "); the game runs without text.");
            return null;
        }
    }

    private static EngineColor Lighten(EngineColor c, float amount) =>
        new(Math.Clamp(c.R + amount, 0f, 1f), Math.Clamp(c.G + amount, 0f, 1f), Math.Clamp(c.B + amount, 0f, 1f), 1f);
}
