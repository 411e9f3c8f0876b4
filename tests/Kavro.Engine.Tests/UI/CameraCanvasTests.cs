/*
 * Checks where a canvas in camera mode lands and whether pointer raycasts hit it there, both with
 * a camera and without one. UiBuilder makes the canvas, a forced update lays it out, and positions
 * are then compared with pixels on the 540 x 960 screen. The constructor resets the static engine
 * state that these steps share.
 */
using System.Numerics;
using Kavro.Engine.Input;
using Kavro.Engine.Rendering;
using Kavro.Engine.UI;
using Xunit;

namespace Kavro.Engine.Tests.UI;

[Collection(EngineStateCollection.Name)]
public sealed class CameraCanvasTests
{
    public CameraCanvasTests()
    {
        SceneRuntime.Reset();
        Screen.Reset();
        Time.Reset();
        FrameLoop.ClearStages();
        PointerInput.Reset();
        EventSystem.Reset();
        Camera.ResetRegistry();
    }

    [Fact]
    public void A_canvas_in_front_of_a_turned_camera_covers_its_view_and_is_hit_where_it_is_seen()
    {
        var cameraObject = new GameObject("camera") { Tag = Camera.MainCameraTag };
        Camera camera = cameraObject.AddComponent<Camera>();
        // The camera is moved and turned so that a canvas placed by world axes alone would miss
        // the view.
        cameraObject.Transform.SetPositionAndRotation(new Vector3(3f, 1f, -10f), MathEx.AngleAxis(20f, Vector3.UnitY));
        Canvas canvas = UiBuilder.Canvas(scaled: false);
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.PlaneDistance = 4f;
        Image corner = UiBuilder.ImageElement("corner", canvas.Transform, new Vector2(-200f, 380f), new Vector2(60f, 60f));
        Canvas.ForceUpdateCanvases();

        Vector3 centre = camera.WorldToScreenPoint(canvas.Transform.Position);
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        Assert.Equal(4f, centre.Z, 3);
        // The unscaled canvas maps one unit to one pixel, so the image is centred at (70, 860). It
        // reaches 30 pixels sideways, hence 40 to the right must miss.
        var seenAt = new Vector2(270f - 200f, 480f + 380f);
        Assert.True(EventSystem.Raycast(seenAt, out UIRaycastResult hit));
        Assert.Same(corner, hit.Graphic);
        Assert.False(EventSystem.Raycast(seenAt + new Vector2(40f, 0f), out _));
    }

    [Fact]
    public void A_camera_canvas_without_its_camera_covers_the_screen_like_an_overlay()
    {
        Canvas canvas = UiBuilder.Canvas(scaled: false);
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        Image middle = UiBuilder.ImageElement("middle", canvas.Transform, Vector2.Zero, new Vector2(60f, 60f));
        Canvas.ForceUpdateCanvases();

        Assert.Equal(new Vector3(270f, 480f, 0f), middle.Transform.Position);
        Assert.True(EventSystem.Raycast(new Vector2(270f, 480f), out _));
    }
}
