/*
 * Checks the geometry helpers of UIMath with numbers that can be worked out by hand: the canvas
 * scale factor, the meeting point of a ray with a rectangle's plane, and conversions between
 * screen, world and canvas coordinates. Each test starts its own host, since the results depend on
 * the screen size, and builds its canvas with NewCanvas, then changes only the settings it is
 * about.
 */
using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.Engine.Rendering;
using Kavro.Engine.UI;
using Kavro.UI;
using Xunit;

namespace Kavro.Packages.Tests.UI;

[Collection(StaticStateCollection.Name)]
public sealed class UIMathTests
{
    /// <summary>
    /// On a 1080 by 2400 screen the width ratio is 1080 / 1080 = 1 and the height ratio 2400 / 1920
    /// = 1.25. Halfway on a log scale is the square root of 1.25, about 1.118, not the plain mean
    /// 1.125. A match of 3 counts as 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1.25f)]
    [InlineData(0.5f, 1.118034f)]
    [InlineData(3f, 1.25f)]
    public void The_scale_factor_blends_width_and_height_on_a_log_scale(float match, float expected)
    {
        using var host = PackageHost.Start(new HeadlessHostOptions { ScreenWidth = 1080, ScreenHeight = 2400 });
        Canvas canvas = NewCanvas(out CanvasScaler scaler);
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        scaler.MatchWidthOrHeight = match;

        Assert.Equal(expected, UIMath.CalculateScaleFactor(canvas, scaler), 5);
        Vector2 page = UIMath.CalculateFullScreenPageDeltaSize(canvas, null);
        // The page is the screen width in canvas units: for a factor of 1.25 it is 1080 / 1.25 =
        // 864.
        Assert.Equal(1080f / expected, page.X, 2);
    }

    /// <summary>
    /// The same two ratios, 1 and 1.25, now without a blend; the value 7 is cast to the enum to
    /// stand for an unknown mode, which gives 0.
    /// </summary>
    [Theory]
    [InlineData(ScreenMatchMode.Expand, 1f)]
    [InlineData(ScreenMatchMode.Shrink, 1.25f)]
    [InlineData((ScreenMatchMode)7, 0f)]
    public void Expand_takes_the_smaller_ratio_shrink_the_larger_and_an_unknown_mode_none(ScreenMatchMode mode, float expected)
    {
        using var host = PackageHost.Start(new HeadlessHostOptions { ScreenWidth = 1080, ScreenHeight = 2400 });
        Canvas canvas = NewCanvas(out CanvasScaler scaler);
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        scaler.ScreenMatchMode = mode;

        Assert.Equal(expected, UIMath.CalculateScaleFactor(canvas, scaler), 5);
    }

    [Fact]
    public void A_ray_meets_the_plane_facing_the_rectangle_and_a_parallel_ray_returns_its_origin()
    {
        using var host = PackageHost.Start();
        Canvas canvas = NewCanvas(out _);
        var rect = new RectTransform();
        _ = new GameObject("panel", rect);
        rect.Position = new Vector3(0f, 0f, 5f);

        Vector3 hit = UIMath.RaycastToCanvasPlane(new Ray(new Vector3(1f, 2f, 0f), Vector3.UnitZ), rect);
        // The ray starts at z = 10 and points away from the plane at z = 5; it is treated as an
        // endless line, so the point behind its origin is still returned.
        Vector3 behind = UIMath.RaycastToCanvasPlane(new Ray(new Vector3(1f, 2f, 10f), Vector3.UnitZ), rect);
        Vector3 parallel = UIMath.RaycastToCanvasPlane(new Ray(new Vector3(1f, 2f, 0f), Vector3.UnitX), rect);

        Assert.Equal(new Vector3(1f, 2f, 5f), hit);
        Assert.Equal(new Vector3(1f, 2f, 5f), behind);
        Assert.Equal(new Vector3(1f, 2f, 0f), parallel);
        // With the canvas left in its default render mode, a world point comes back unchanged, z
        // included.
        Assert.Equal(new Vector3(3f, 4f, 5f), UIMath.RectWorldToScreen(canvas, new Vector3(3f, 4f, 5f)));
    }

    [Fact]
    public void A_camera_canvas_stands_in_front_of_its_camera_and_screen_points_round_trip_through_it()
    {
        using var host = PackageHost.Start();
        var cameraObject = new GameObject("camera") { Tag = Camera.MainCameraTag };
        Camera camera = cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Canvas canvas = NewCanvas(out _);
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 5f;
        // Places the canvas in front of the camera first; the conversions below depend on where it
        // stands.
        Canvas.ForceUpdateCanvases();

        var screenPoint = new Vector2(100f, 700f);
        Vector3 world = UIMath.ScreenToCanvasWorld(canvas, screenPoint);
        Vector3 back = UIMath.RectWorldToScreen(canvas, world);
        Vector3 local = UIMath.ScreenToCanvasLocal(canvas, screenPoint);

        // The camera stands at z = -10 and the plane is 5 in front of it, hence -5.
        Assert.Equal(-5f, world.Z, 4);
        Assert.Equal(screenPoint.X, back.X, 2);
        Assert.Equal(screenPoint.Y, back.Y, 2);
        // Local points are measured from the middle of the 540 by 960 screen, so (100, 700)
        // becomes (-170, 220).
        Assert.Equal(100f - 270f, local.X, 2);
        Assert.Equal(700f - 480f, local.Y, 2);
    }

    private static Canvas NewCanvas(out CanvasScaler scaler)
    {
        var go = new GameObject("canvas", new RectTransform());
        Canvas canvas = go.AddComponent<Canvas>();
        scaler = go.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        // Matches the 540 by 960 screen, for a scale of 1; tests on another screen size set their
        // own reference.
        scaler.ReferenceResolution = new Vector2(540f, 960f);
        return canvas;
    }
}
