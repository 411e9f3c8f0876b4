using System;
using System.IO;
using FontStashSharp;
using Kavro.Engine.Desktop.Capture;
using Kavro.Engine.Desktop.Platform;
using Kavro.Engine.Desktop.Rendering;
using Kavro.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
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
    private bool fullscreenKeyHeld;
    private int windowedWidth;
    private int windowedHeight;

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
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Exiting += OnExiting;
        windowedWidth = options.Width;
        windowedHeight = options.Height;
        viewport.Current = GameViewport.Fit(options.Width, options.Height);
    }

    public int FramesDrawn { get; private set; }

    public int LastDrawCalls { get; private set; }

    public bool HasFont => fonts is not null;

    public string? PendingScreenshot { get; set; }

    public int BackBufferWidth => graphics.PreferredBackBufferWidth;

    public int BackBufferHeight => graphics.PreferredBackBufferHeight;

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
    }

    protected override void UnloadContent()
    {
        canvas?.Dispose();
        scene?.Dispose();
        atlas?.Dispose();
        fonts?.Dispose();
    }

    protected override void Update(GameTime gameTime)
    {
        HandleFullscreenKeys();
        host.Tick((float)gameTime.ElapsedGameTime.TotalSeconds);

        // The on-screen hand may stand in for the system pointer.
        IsMouseVisible = Cursor.Visible;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice device = GraphicsDevice;
        GameViewport view = viewport.Current;
        device.Viewport = new Viewport(0, 0, device.PresentationParameters.BackBufferWidth, device.PresentationParameters.BackBufferHeight);
        device.Clear(BarColour);
        device.Viewport = new Viewport(view.X, view.Y, view.Width, view.Height);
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

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        Rectangle bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return;
        }

        if (bounds.Width != graphics.PreferredBackBufferWidth || bounds.Height != graphics.PreferredBackBufferHeight)
        {
            graphics.PreferredBackBufferWidth = bounds.Width;
            graphics.PreferredBackBufferHeight = bounds.Height;
            graphics.ApplyChanges();
        }

        viewport.Current = GameViewport.Fit(bounds.Width, bounds.Height);
    }

    private void HandleFullscreenKeys()
    {
        if (!IsActive)
        {
            return;
        }

        KeyboardState keys = Keyboard.GetState();
        bool alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        bool toggle = keys.IsKeyDown(Keys.F11) || (alt && keys.IsKeyDown(Keys.Enter));
        if (toggle && !fullscreenKeyHeld)
        {
            ToggleFullscreen();
        }

        fullscreenKeyHeld = toggle;
    }

    private void ToggleFullscreen()
    {
        if (graphics.IsFullScreen)
        {
            graphics.IsFullScreen = false;
            graphics.PreferredBackBufferWidth = windowedWidth;
            graphics.PreferredBackBufferHeight = windowedHeight;
        }
        else
        {
            windowedWidth = graphics.PreferredBackBufferWidth;
            windowedHeight = graphics.PreferredBackBufferHeight;
            DisplayMode mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
            graphics.IsFullScreen = true;
        }

        graphics.ApplyChanges();
        viewport.Current = GameViewport.Fit(graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight);
        Log.Info(graphics.IsFullScreen ? "[Desktop] Fullscreen" : "[Desktop] Windowed");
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
