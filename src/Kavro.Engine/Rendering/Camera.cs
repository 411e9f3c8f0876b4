using System;
using System.Numerics;

namespace Kavro.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward axis (+z), with x to the right and y up, filling the
/// whole screen. Screen points are pixels with the origin at the bottom left and y up; viewport points run from 0
/// to 1 across the screen. The z of a screen or viewport point is the distance along the view direction in world
/// units. The object's scale does not affect the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks the camera <see cref="Main"/> returns.</summary>
    public const string MainCameraTag = "MainCamera";

    private static readonly LiveObjectList<Camera> cameras = new();

    // Main is asked for many times a frame (every screen ray, every view test); the answer is kept until a camera
    // is added, enabled or disabled (object activation and destruction included) or any object's tag changes.
    private static int registryVersion;
    private static int cachedRegistryVersion = -1;
    private static int cachedTagVersion = -1;
    private static Camera? cachedMain;

    private float fieldOfView = 60f;
    private float nearClipPlane = 0.3f;
    private float farClipPlane = 1000f;

    /// <summary>
    /// The first enabled camera, on an active object tagged "MainCamera", in the order the cameras were added; null
    /// when there is none.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            if (cachedRegistryVersion == registryVersion
                && cachedTagVersion == GameObject.TagVersion
                && (cachedMain is null || !cachedMain.IsDestroyed))
            {
                return cachedMain;
            }

            Camera? main = null;
            ReadOnlySpan<Camera> live = cameras.Live();
            for (int i = 0; i < live.Length; i++)
            {
                Camera camera = live[i];
                if (camera.IsActiveAndEnabled && camera.RawGameObject!.Tag == MainCameraTag)
                {
                    main = camera;
                    break;
                }
            }

            cachedMain = main;
            cachedRegistryVersion = registryVersion;
            cachedTagVersion = GameObject.TagVersion;
            return main;
        }
    }

    /// <summary>Vertical field of view in degrees, between 0 and 180 (default 60).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view lies between 0 and 180 degrees.");
            }

            fieldOfView = value;
        }
    }

    /// <summary>Distance of the near clipping plane (default 0.3); above 0 and below the far plane.</summary>
    public float NearClipPlane
    {
        get => nearClipPlane;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The near clipping plane lies in front of the camera.");
            }

            nearClipPlane = value;
        }
    }

    /// <summary>Distance of the far clipping plane (default 1000).</summary>
    public float FarClipPlane
    {
        get => farClipPlane;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The far clipping plane lies in front of the camera.");
            }

            farClipPlane = value;
        }
    }

    /// <summary>The colour the screen is cleared to before drawing.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);

    /// <summary>
    /// What shows behind the scene: a soft gradient around <see cref="BackgroundColor"/> (the default), or the plain
    /// colour, which is cheaper to draw and right for a scene whose own geometry covers the whole view.
    /// </summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Gradient;

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => Screen.Width / (float)Screen.Height;

    public int PixelWidth => Screen.Width;

    public int PixelHeight => Screen.Height;

    /// <summary>
    /// World-to-view matrix (row vectors, left-handed: x right, y up, z forward), from the camera's position and
    /// rotation.
    /// </summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Transform t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
    }

    /// <summary>
    /// View-to-clip matrix (row vectors, left-handed perspective): clip w is the view depth, and depth maps the near
    /// plane to 0 and the far plane to 1.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float yScale = 1f / MathF.Tan(fieldOfView * MathEx.Deg2Rad * 0.5f);
            float xScale = yScale / Aspect;
            float depthScale = farClipPlane / (farClipPlane - nearClipPlane);
            return new Matrix4x4(
                xScale, 0f, 0f, 0f,
                0f, yScale, 0f, 0f,
                0f, 0f, depthScale, 1f,
                0f, 0f, -nearClipPlane * depthScale, 0f);
        }
    }

    /// <summary>World-to-clip matrix: <see cref="WorldToCameraMatrix"/> then <see cref="ProjectionMatrix"/>.</summary>
    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    /// <summary>Viewport point (0..1 across the screen, z = depth along the view) of a world point; z is negative behind the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Transform t = Transform;
        Vector3 view = Vector3.Transform(world - t.Position, Quaternion.Conjugate(t.Rotation));
        GetScales(out float xScale, out float yScale);
        return new Vector3(
            0.5f + (0.5f * view.X * xScale / view.Z),
            0.5f + (0.5f * view.Y * yScale / view.Z),
            view.Z);
    }

    /// <summary>Screen point (pixels from the bottom left, z = depth along the view) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point seen at a viewport point, <c>z</c> units along the view direction.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        GetScales(out float xScale, out float yScale);
        float depth = viewport.Z;
        var view = new Vector3(
            ((2f * viewport.X) - 1f) * depth / xScale,
            ((2f * viewport.Y) - 1f) * depth / yScale,
            depth);
        Transform t = Transform;
        return t.Position + Vector3.Transform(view, t.Rotation);
    }

    /// <summary>The world point seen at a screen point (pixels), <c>z</c> units along the view direction.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / Screen.Width, screen.Y / Screen.Height, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * Screen.Width, viewport.Y * Screen.Height, viewport.Z);

    /// <summary>The ray from the near plane through a viewport point (its z is ignored).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        Vector3 onNearPlane = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClipPlane));
        return new Ray(onNearPlane, onNearPlane - Transform.Position);
    }

    /// <summary>The ray from the near plane through a screen point in pixels (its z is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    /// <summary>Forgets every camera (for a fresh host or test; a scene change needs no call).</summary>
    public static void ResetRegistry()
    {
        cameras.Clear();
        cachedMain = null;
        registryVersion++;
    }

    internal override void OnAttached()
    {
        base.OnAttached();
        cameras.Add(this);
        registryVersion++;
    }

    protected internal override void OnEnable() => registryVersion++;

    protected internal override void OnDisable() => registryVersion++;

    private void GetScales(out float xScale, out float yScale)
    {
        yScale = 1f / MathF.Tan(fieldOfView * MathEx.Deg2Rad * 0.5f);
        xScale = yScale / Aspect;
    }
}
