using System;
using System.Collections.Generic;
using System.Numerics;
using Kavro.Engine.Rendering;

namespace Kavro.Engine.UI;

/// <summary>
/// The root of a tree of interface elements. An overlay canvas covers the screen: its rectangle is the screen
/// divided by <see cref="ScaleFactor"/>, and its world units are screen pixels (origin bottom left, y up), so an
/// element's world position is where it appears on screen. Canvases are drawn and hit in
/// <see cref="SortingOrder"/> (higher on top), then in hierarchy order (later on top). A canvas nested in another
/// is part of it unless it sets <see cref="OverrideSorting"/>. The object needs a <see cref="RectTransform"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Every canvas attached since the last reset, for the renderer (see the rendering registry).</summary>
    internal static readonly LiveObjectList<Canvas> Registered = new();

    // The layout version and screen that the last layout pass over the canvases saw (see ForceUpdateCanvases).
    private static int laidOutVersion = -1;
    private static int laidOutWidth;
    private static int laidOutHeight;

    /// <summary>Number of root canvas refreshes so far (each runs the canvas's layout), for tests and diagnostics.</summary>
    internal static int RefreshCount { get; private set; }

    private float scaleFactor = 1f;
    private float planeDistance = 100f;
    private RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    public RenderMode RenderMode
    {
        get => renderMode;
        set
        {
            renderMode = value;
            LayoutVersion.Changed();
        }
    }

    /// <summary>The camera a screen-space-camera canvas stands in front of, and through which world-space canvases
    /// are seen; none for an overlay canvas.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>How far in front of <see cref="WorldCamera"/> a screen-space-camera canvas stands, in world units.</summary>
    public float PlaneDistance
    {
        get => planeDistance;
        set
        {
            planeDistance = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(PlaneDistance), value, "A plane distance must be positive.");
            LayoutVersion.Changed();
        }
    }

    /// <summary>The camera that sees this canvas: none for an overlay canvas (or one without a camera), else
    /// <see cref="WorldCamera"/> of the root canvas.</summary>
    public Camera? EffectiveCamera
    {
        get
        {
            Canvas root = RootCanvas;
            return root.RenderMode == RenderMode.ScreenSpaceOverlay || root.WorldCamera is not { IsActiveAndEnabled: true } ? null : root.WorldCamera;
        }
    }

    /// <summary>Drawing order among canvases; higher is drawn later, on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>For a nested canvas: sort it by its own <see cref="SortingOrder"/> instead of as part of its parent.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Screen pixels per canvas unit. A root canvas with an enabled <see cref="CanvasScaler"/> takes the
    /// scaler's factor; a nested canvas takes its root's.</summary>
    public float ScaleFactor
    {
        get
        {
            Canvas root = RootCanvas;
            if (!ReferenceEquals(root, this))
            {
                return root.ScaleFactor;
            }

            CanvasScaler? scaler = GameObject.GetComponent<CanvasScaler>();
            return scaler is { IsActiveAndEnabled: true } ? scaler.ComputeScaleFactor(RenderingDisplaySize) : scaleFactor;
        }
        set
        {
            scaleFactor = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(ScaleFactor), value, "A scale factor must be positive.");
            LayoutVersion.Changed();
        }
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>True when no enabled canvas encloses this one.</summary>
    public bool IsRootCanvas => ParentCanvas() is null;

    /// <summary>The outermost enabled canvas enclosing this one (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (Canvas? c = ParentCanvas(); c is not null; c = c.ParentCanvas())
            {
                root = c;
            }

            return root;
        }
    }

    /// <summary>Size of the display the canvas is drawn to, in pixels.</summary>
    public Vector2 RenderingDisplaySize => new(Screen.Width, Screen.Height);

    /// <summary>The screen area the canvas covers, in pixels.</summary>
    public UIRect PixelRect => new(0f, 0f, Screen.Width, Screen.Height);

    /// <summary>
    /// Brings every canvas up to date: fits root canvases to the screen and runs the layout of their elements
    /// (content size fitters, then layout groups). The interface's input step calls it every frame before hit
    /// tests, and a renderer before drawing; the pass runs only when something the layout reads has changed since
    /// the last one (a rectangle, the order or activity of objects, a component, a layout setting, the screen).
    /// A canvas in front of a camera follows it on every call.
    /// </summary>
    public static void ForceUpdateCanvases()
    {
        int version = LayoutVersion.Value;
        bool changed = laidOutVersion != version || laidOutWidth != Screen.Width || laidOutHeight != Screen.Height;
        ReadOnlySpan<Canvas> canvases = Registered.Live();
        for (int i = 0; i < canvases.Length; i++)
        {
            Canvas canvas = canvases[i];
            if ((changed || canvas.renderMode == RenderMode.ScreenSpaceCamera) && IsInLiveScene(canvas) && canvas.IsRootCanvas)
            {
                canvas.Refresh();
            }
        }

        // NOTE: the version is the one from before the pass: a pass that wrote anything (a fitted size, a placed
        // child) is followed by one more, as a layout may need two to settle; a pass that wrote nothing leaves the
        // next call with nothing to do.
        laidOutVersion = version;
        laidOutWidth = Screen.Width;
        laidOutHeight = Screen.Height;
    }

    /// <summary>Appends the enabled canvases of the scene that sort on their own: roots and nested canvases that
    /// override sorting.</summary>
    internal static void GetSortingCanvases(List<Canvas> results)
    {
        ReadOnlySpan<Canvas> canvases = Registered.Live();
        for (int i = 0; i < canvases.Length; i++)
        {
            Canvas canvas = canvases[i];
            if (IsInLiveScene(canvas) && (canvas.OverrideSorting || canvas.IsRootCanvas))
            {
                results.Add(canvas);
            }
        }
    }

    /// <summary>True when the canvas sorts on its own (root or overriding) rather than as part of an enclosing canvas.</summary>
    internal bool SortsOnItsOwn => OverrideSorting || IsRootCanvas;

    internal override void OnAttached()
    {
        UIComponents.RequireRectTransform(this);
        base.OnAttached();
        Registered.Add(this);
    }

    protected internal override void OnEnable()
    {
        if (IsRootCanvas)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        RefreshCount++;
        RectTransform rect = RectTransform;
        Camera? camera = RenderMode == RenderMode.ScreenSpaceCamera && WorldCamera is { IsActiveAndEnabled: true } seen ? seen : null;
        if (camera is not null)
        {
            PlaceInFrontOf(rect, camera);
        }
        else if (RenderMode != RenderMode.WorldSpace)
        {
            // An overlay, or a camera canvas without its camera, covers the screen in pixels.
            float s = ScaleFactor;
            var screen = new Vector2(Screen.Width, Screen.Height);
            rect.SetDriven(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), screen * 0.5f, screen / s);
            var scale = new Vector3(s, s, 1f);
            if (rect.LocalScale != scale)
            {
                rect.LocalScale = scale;
            }

            if (rect.LocalRotation != Quaternion.Identity)
            {
                rect.LocalRotation = Quaternion.Identity;
            }
        }

        UILayout.Run(rect);
    }

    // A screen-space-camera canvas covers the camera's view at the plane distance: one canvas unit there is as
    // wide as ScaleFactor screen pixels.
    private void PlaceInFrontOf(RectTransform rect, Camera camera)
    {
        float s = ScaleFactor;
        var screen = new Vector2(Screen.Width, Screen.Height);
        rect.SetDriven(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), rect.AnchoredPosition, screen / s);
        Transform cameraTransform = camera.Transform;
        float worldPerPixel = 2f * planeDistance * MathF.Tan(camera.FieldOfView * MathEx.Deg2Rad * 0.5f) / Screen.Height;
        var scale = new Vector3(s * worldPerPixel, s * worldPerPixel, s * worldPerPixel);
        if (rect.LocalScale != scale)
        {
            rect.LocalScale = scale;
        }

        Vector3 position = cameraTransform.Position + (cameraTransform.Forward * planeDistance);
        if (rect.Position != position || rect.Rotation != cameraTransform.Rotation)
        {
            rect.SetPositionAndRotation(position, cameraTransform.Rotation);
        }
    }

    private Canvas? ParentCanvas()
    {
        for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
        {
            Canvas? c = t.GameObject.GetComponent<Canvas>();
            if (c is { Enabled: true })
            {
                return c;
            }
        }

        return null;
    }

    private static bool IsInLiveScene(Canvas canvas) =>
        canvas.IsActiveAndEnabled && SceneRuntime.RootIndexOf(canvas.Transform.Root) >= 0;
}
