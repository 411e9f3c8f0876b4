using System;
using System.Threading.Tasks;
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
internal sealed partial class DesktopGame : Microsoft.Xna.Framework.Game
{
    private static readonly XColor BarColour = new(12, 14, 20);

    private readonly DesktopHost host;
    private readonly DesktopHostOptions options;
    private readonly ViewportHolder viewport;
    private readonly GraphicsDeviceManager graphics;
    private readonly StartupArt art;

    // NOTE: a field set here is set before the base constructor opens the window, so the icon is painted meanwhile.
    private readonly Task<byte[]> icon = WindowIcon.PaintInBackground();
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
    private bool sceneWarmed;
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
        WindowIcon.Apply(Window.Handle, icon);
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Exiting += OnExiting;
        windowed = new Rectangle(0, 0, options.Width, options.Height);

        // For the tests: every frame drawn by rectangles is compared with the same frame drawn whole.
        CheckAgainstWhole = Environment.GetEnvironmentVariable("KAVRO_CHECK_DRAWING") == "1";
        viewport.Current = GameViewport.Fit(options.Width, options.Height);
    }

    public int FramesDrawn { get; private set; }

    public int LastDrawCalls { get; private set; }

    public bool HasFont => fonts is not null;

    public string? PendingScreenshot { get; set; }

    /// <summary>The program's set-up still running on a worker, waited for before the first frame; null once done.</summary>
    public Task<bool>? SetUp { get; set; }

    /// <summary>True when the program's set-up answered false: the window closes without running a frame.</summary>
    public bool SetUpRefused { get; private set; }

    public int BackBufferWidth => GraphicsDevice?.PresentationParameters.BackBufferWidth ?? options.Width;

    public int BackBufferHeight => GraphicsDevice?.PresentationParameters.BackBufferHeight ?? options.Height;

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
        // NOTE: the renderers are made by the first draw, not here: the first scene's clock starts with the first
        // update, so uploading the pictures (and any wait for the painting worker) falls inside the first scene's
        // own wait instead of before it.
        RenderSettings.GraphicsDeviceName = GraphicsDevice.Adapter.Description ?? string.Empty;
        if (RenderSettings.GraphicsDeviceName.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase))
        {
            Log.Info("[Desktop] Software renderer (" + RenderSettings.GraphicsDeviceName + "), "
                + Environment.GetEnvironmentVariable(SoftwareRendererThreads.Variable) + " threads");
        }

        // NOTE: the program's own set-up ran on a worker while the device was made; no frame runs before it ends.
        if (SetUp is { } setUp)
        {
            SetUp = null;
#pragma warning disable RS0030 // Before the first frame: there is no frame to stall yet.
            SetUpRefused = !setUp.GetAwaiter().GetResult();
#pragma warning restore RS0030
            if (SetUpRefused)
            {
                Exit();
            }
        }
    }

    private void CreateRenderers()
    {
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
        composedFrame?.Dispose();
        checkFrame?.Dispose();
        DisposePieces();
        copy?.Dispose();
        atlas?.Dispose();
        fonts?.Dispose();
    }

    protected override void Update(GameTime gameTime)
    {
        if (SetUpRefused)
        {
            return;
        }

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
        if (SetUpRefused)
        {
            return;
        }

        if (canvas is null)
        {
            CreateRenderers();
        }

        GraphicsDevice device = GraphicsDevice;
        GameViewport view = viewport.Current;
        var gameArea = new Viewport(view.X, view.Y, view.Width, view.Height);
        RenderTarget2D? target = SceneTarget(view);

        // NOTE: the drawing of a level is made ready on the second frame of a scene drawn without a camera of its
        // own (the first scene's wait), not the first, which must reach the screen as soon as it can.
        if (!sceneWarmed && target is not null && FramesDrawn >= 1 && Camera.Main?.ClearFlags != CameraClearFlags.SolidColor)
        {
            sceneWarmed = true;
            scene!.WarmUp(target);
        }

        Camera? camera = Camera.Main;
        EngineColor background = camera?.BackgroundColor ?? new EngineColor(0.19f, 0.3f, 0.47f, 1f);
        int draws = 0;
        bool composed = camera?.ClearFlags == CameraClearFlags.SolidColor && target is not null;

        // NOTE: with anti-aliasing the scene goes to its own multisampled picture first: the back buffer's
        // samples are fixed when the window is made, and switching back to the back buffer clears it, so the bars
        // are cleared only after that switch. The kept frame sets its own pictures (setting the multisampled one
        // here would resolve it, all of it, at the next switch).
        if (!composed && target is not null)
        {
            device.SetRenderTarget(target);
        }
        else if (!composed)
        {
            ClearBars(device);
            device.Viewport = gameArea;
        }

        if (composed)
        {
            // The scene's own picture is exactly the game area: only what changed is drawn again, into the kept
            // picture of the whole frame (the interface included), which is then laid on the back buffer.
            draws += DrawChanged(camera!, target!, view, gameArea, background);
        }
        else
        {
            ForgetComposedFrame();
            bool solid = camera?.ClearFlags == CameraClearFlags.SolidColor;
            canvas!.DrawBackdrop(view.Width, view.Height, solid ? background : Lighten(background, 0.12f), solid ? background : Lighten(background, -0.1f));
            device.Clear(ClearOptions.DepthBuffer, XColor.Black, 1f, 0);
            draws++;
            if (camera is not null)
            {
                scene!.Draw(camera);
                draws += scene.DrawCalls;
            }
        }

        if (target is not null && !composed)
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
        if (!composed)
        {
            canvas!.Draw(view.Width, view.Height);
            draws += canvas.DrawCalls;
        }

        canvas!.DrawGui(view.Width, view.Height);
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

        // A stop asked for by now closes the window at the end of this frame, not after waiting for the next one.
        if (last || host.StopRequested)
        {
            Exit();
        }
    }

    private void OnExiting(object? sender, EventArgs e)
    {
        ReportChecks();

        // A game that never ran its first frame has nothing to tell its behaviours.
        if (!SetUpRefused)
        {
            host.OnWindowClosing();
        }
    }

    private static void ClearBars(GraphicsDevice device)
    {
        PresentationParameters pp = device.PresentationParameters;
        device.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        device.Clear(BarColour);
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
