/*
 * Covers rectangle layout: canvas scaling, anchors and offsets, reparenting, direct moves and
 * conversion from screen points. Elements are described in canvas units, and the expected values
 * are worked out in pixels on a 540 x 960 screen, at half scale for the default canvas and one to
 * one with scaled: false. Several tests read positions without forcing an update, because changes
 * to a rectangle or its parent must show at once; only a changed screen size waits for the canvas
 * update. Static engine state is reset before each test.
 */
using System;
using System.Numerics;
using Kavro.Engine.Input;
using Kavro.Engine.UI;
using Xunit;

namespace Kavro.Engine.Tests.UI;

[Collection(EngineStateCollection.Name)]
public sealed class RectTransformTests
{
    public RectTransformTests()
    {
        SceneRuntime.Reset();
        Screen.Reset();
        Time.Reset();
        FrameLoop.ClearStages();
        PointerInput.Reset();
        EventSystem.Reset();
    }

    /// <summary>
    /// The screen is 1 times the reference width and 1.25 times its height. Match blends the two as
    /// powers, so 0.5 gives the square root of 1.25, about 1.118, and 7 is clamped to 1. Expand
    /// takes the smaller ratio and Shrink the larger.
    /// </summary>
    [Theory]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0f, 1f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1f, 1.25f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1.118034f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 7f, 1.25f)]
    [InlineData(ScreenMatchMode.Expand, 0f, 1f)]
    [InlineData(ScreenMatchMode.Shrink, 0f, 1.25f)]
    public void Scaler_factor_follows_the_match_mode(ScreenMatchMode mode, float match, float expected)
    {
        var scaler = new CanvasScaler
        {
            ScaleMode = CanvasScaleMode.ScaleWithScreenSize,
            ReferenceResolution = new Vector2(1080f, 1920f),
            ScreenMatchMode = mode,
            MatchWidthOrHeight = match,
        };

        Assert.Equal(expected, scaler.ComputeScaleFactor(new Vector2(1080f, 2400f)), 5);
        // The scale divides by the reference size, so a zero width is refused when it is set.
        Assert.Throws<ArgumentOutOfRangeException>(() => scaler.ReferenceResolution = new Vector2(0f, 1920f));
    }

    [Fact]
    public void Elements_are_laid_out_in_canvas_units_and_land_on_screen_pixels()
    {
        Canvas canvas = UiBuilder.Canvas();
        Assert.Equal(0.5f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(1080f, 1920f), canvas.RectTransform.Size);

        // Pinned to the top-right corner, 20 x 30 units in from it.
        RectTransform corner = UiBuilder.Element("corner", canvas.Transform, new Vector2(-20f, -30f), new Vector2(200f, 100f));
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;

        // In pixels the inset is 10 by 15 and the size 100 by 50, so x = 540 - 10 - 100 = 430 and
        // y = 960 - 15 - 50 = 895.
        Assert.Equal(new UIRect(430f, 895f, 100f, 50f), corner.GetScreenRect());
        // Canvas units are counted from the centre, where the right edge is 540: x = 540 - 20 -
        // 200 = 320, and y = 960 - 30 - 100 = 830.
        Assert.Equal(new UIRect(320f, 830f, 200f, 100f), corner.GetCanvasRect());

        // Stretched over the whole width with 40-unit margins, 300 units high at the bottom.
        RectTransform bar = UiBuilder.Element("bar", canvas.Transform, Vector2.Zero, Vector2.Zero);
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.Pivot = new Vector2(0.5f, 0f);
        bar.OffsetMin = new Vector2(40f, 0f);
        bar.OffsetMax = new Vector2(-40f, 300f);

        Assert.Equal(new UIRect(20f, 0f, 500f, 150f), bar.GetScreenRect());
        // SizeDelta is the size relative to the anchored span, here OffsetMax minus OffsetMin. The
        // width is negative because the bar is 80 units narrower than the canvas.
        Assert.Equal(new Vector2(-80f, 300f), bar.SizeDelta);

        // A wider window: the canvas follows at the next update and the anchored elements follow it.
        Screen.SetSize(1080, 1920);
        Canvas.ForceUpdateCanvases();
        // At 1080 x 1920 the scale is 1, so the same units now give x = 1080 - 20 - 200 = 860 and
        // y = 1920 - 30 - 100 = 1790.
        Assert.Equal(new UIRect(860f, 1790f, 200f, 100f), corner.GetScreenRect());
        Assert.Equal(new UIRect(40f, 0f, 1000f, 300f), bar.GetScreenRect());
    }

    [Fact]
    public void A_child_follows_its_parents_size_change_at_once()
    {
        Canvas canvas = UiBuilder.Canvas(scaled: false);
        RectTransform panel = UiBuilder.Element("panel", canvas.Transform, Vector2.Zero, new Vector2(200f, 200f));
        RectTransform child = UiBuilder.Element("child", panel, Vector2.Zero, new Vector2(10f, 10f));
        child.AnchorMin = child.AnchorMax = Vector2.Zero;

        // No canvas update follows, so the child has to pick up the new parent size by the time
        // its position is read.
        panel.SizeDelta = new Vector2(400f, 100f);

        // The panel is centred on the 540 x 960 screen; the child sits on its bottom-left corner.
        Assert.Equal(new Vector3(70f, 430f, 0f), child.Position);
    }

    [Fact]
    public void A_moved_element_takes_its_place_in_the_new_parent_at_once()
    {
        Canvas canvas = UiBuilder.Canvas(scaled: false);
        RectTransform small = UiBuilder.Element("small", canvas.Transform, Vector2.Zero, new Vector2(100f, 100f));
        RectTransform large = UiBuilder.Element("large", canvas.Transform, Vector2.Zero, new Vector2(300f, 300f));
        RectTransform badge = UiBuilder.Element("badge", small, new Vector2(10f, 10f), new Vector2(20f, 20f));
        badge.AnchorMin = badge.AnchorMax = Vector2.Zero;
        // The stretched grandchild shows that a change of parent also reaches elements below the
        // one that was moved.
        RectTransform fill = UiBuilder.Element("fill", badge, Vector2.Zero, Vector2.Zero);
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;

        // Keeping its rectangle values, the badge sits 10 units in from the large panel's bottom-left corner.
        badge.Transform.SetParent(large, worldPositionStays: false);
        // The large panel's bottom-left corner is at (270 - 150, 480 - 150) = (120, 330), and the
        // anchored offset of 10 each way is added to it.
        Assert.Equal(new Vector3(130f, 340f, 0f), badge.Position);
        Assert.Equal(new Vector3(130f, 340f, 0f), fill.Position);

        // Keeping its place on screen, it becomes an element of the new parent placed there.
        badge.Transform.SetParent(small, worldPositionStays: true);
        Assert.Equal(new Vector3(130f, 340f, 0f), badge.Position);
        // The small panel's corner is at (220, 430), so staying at (130, 340) needs an offset of
        // -90 on both axes.
        Assert.Equal(new Vector2(-90f, -90f), badge.AnchoredPosition);
    }

    [Fact]
    public void Moving_the_transform_directly_becomes_the_anchored_position()
    {
        Canvas canvas = UiBuilder.Canvas();
        RectTransform hand = UiBuilder.Element("hand", canvas.Transform, Vector2.Zero, new Vector2(100f, 100f));

        hand.Position = new Vector3(100f, 200f, 0f);

        // Screen (100, 200) is 170 and 280 pixels left of and below the centre: twice that in canvas units.
        Assert.Equal(new Vector2(-340f, -560f), hand.AnchoredPosition);
        // An update lays the element out again from its anchored position; it would jump back if
        // the direct move had not been stored there.
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new Vector3(100f, 200f, 0f), hand.Position);
    }

    [Fact]
    public void Screen_points_convert_into_rotated_and_scaled_rectangles()
    {
        Canvas canvas = UiBuilder.Canvas(scaled: false);
        RectTransform rect = UiBuilder.Element("dial", canvas.Transform, Vector2.Zero, new Vector2(100f, 50f));
        // Turned a quarter and doubled, the 100 x 50 rectangle covers 100 pixels across and 200
        // up. The edges lie 50 and 100 from the centre, so the checks at 99, 101 and 51 sit just
        // either side of them.
        rect.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        rect.LocalScale = new Vector3(2f, 2f, 1f);
        var centre = new Vector2(270f, 480f);

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, centre + new Vector2(0f, 60f), out Vector2 local));
        // Screen up is the rectangle's own x axis after the turn, and the scale of 2 halves the
        // distance: 60 pixels become 30 units.
        Assert.True(Vector2.Distance(new Vector2(30f, 0f), local) < 1e-3f, local.ToString());
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(rect, centre + new Vector2(0f, 99f)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rect, centre + new Vector2(0f, 101f)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rect, centre + new Vector2(51f, 0f)));

        // Turned about x, the rectangle is seen edge-on. The line of sight runs parallel to its
        // plane, so there is no single point to return.
        rect.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, centre, out _));
    }

    [Fact]
    public void Interface_components_need_a_rectangle_transform()
    {
        var plain = new GameObject("plain");

        var error = Assert.Throws<InvalidOperationException>(() => plain.AddComponent<Image>());
        Assert.Contains("'plain'", error.Message);
        // The count shows that the refused Image was not left behind on the object.
        Assert.Equal(1, plain.ComponentCount);
    }
}
