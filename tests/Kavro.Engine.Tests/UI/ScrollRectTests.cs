/*
 * Checks how a ScrollRect turns mouse drags into movement of its content: the normalized scale,
 * the glide after release, the spring back and clamping. The constructor, which xUnit runs anew
 * for each test, resets the engine's static state, installs an input module and builds a masked
 * window over a taller list. The tests then feed mouse positions through UiBuilder, where each
 * call runs one frame of the loop, and read the content's anchored position afterwards. The canvas
 * is unscaled, so one pixel of pointer travel matches one unit of content travel.
 */
using System.Numerics;
using Kavro.Engine.Input;
using Kavro.Engine.UI;
using Xunit;

namespace Kavro.Engine.Tests.UI;

[Collection(EngineStateCollection.Name)]
public sealed class ScrollRectTests
{
    private static readonly Vector2 Centre = new(270f, 480f);
    private readonly ScrollRect scroll;
    private readonly RectTransform content;

    public ScrollRectTests()
    {
        SceneRuntime.Reset();
        Screen.Reset();
        Time.Reset();
        FrameLoop.ClearStages();
        PointerInput.Reset();
        EventSystem.Reset();
        // Installed after ClearStages, which would otherwise drop the module from the frame loop
        // again.
        new UIInputModule().Install();

        // A 200 x 200 window at the centre of the screen over a list 600 high, resting at its top.
        Canvas canvas = UiBuilder.Canvas(scaled: false);
        RectTransform view = UiBuilder.Element("view", canvas.Transform, Vector2.Zero, new Vector2(200f, 200f));
        view.GameObject.AddComponent<Image>();
        view.GameObject.AddComponent<RectMask2D>();
        content = UiBuilder.Element("content", view, Vector2.Zero, new Vector2(0f, 600f));
        // With anchors and pivot on the top edge, AnchoredPosition.Y is the distance scrolled
        // down: 0 at the top, 600 - 200 = 400 at the bottom.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
    }

    [Fact]
    public void Normalized_position_runs_from_the_bottom_end_to_the_top_end()
    {
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);

        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(400f, content.AnchoredPosition.Y, 3);
        // A quarter of the way up from the bottom end: (1 - 0.25) * 400 = 300.
        scroll.VerticalNormalizedPosition = 0.25f;
        Assert.Equal(300f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0.25f, scroll.NormalizedPosition.Y, 4);
    }

    [Fact]
    public void Dragging_moves_the_content_and_letting_go_glides_on_and_stops()
    {
        UiBuilder.MouseFrame(Centre, held: true);
        // The 20 pixels that start the drag do not move the content. The pointer ends at 70, so
        // the content has moved 70 - 20 = 50.
        UiBuilder.MouseFrame(Centre + new Vector2(0f, 20f), held: true);
        Assert.True(scroll.IsDragging);
        for (int i = 1; i <= 5; i++)
        {
            UiBuilder.MouseFrame(Centre + new Vector2(0f, 20f + (10f * i)), held: true);
        }

        Assert.Equal(50f, content.AnchoredPosition.Y, 3);
        UiBuilder.MouseFrame(Centre + new Vector2(0f, 70f), held: false);
        Assert.False(scroll.IsDragging);
        Assert.True(scroll.Velocity.Y > 0f);

        float released = content.AnchoredPosition.Y;
        // 300 frames of 1/60 s are five seconds, by which time the velocity must be exactly zero,
        // not merely small.
        for (int i = 0; i < 300; i++)
        {
            UiBuilder.MouseFrame(Centre, held: false);
        }

        Assert.True(content.AnchoredPosition.Y > released);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Content_pulled_past_its_end_gives_way_less_and_springs_back()
    {
        UiBuilder.MouseFrame(Centre, held: true);
        UiBuilder.MouseFrame(Centre - new Vector2(0f, 20f), held: true);
        UiBuilder.MouseFrame(Centre - new Vector2(0f, 120f), held: true);

        float pulled = content.AnchoredPosition.Y;
        // The pointer went 100 past the start of the drag; a content offset short of that shows
        // the resistance beyond the end.
        Assert.InRange(pulled, -99f, -1f);
        UiBuilder.MouseFrame(Centre - new Vector2(0f, 120f), held: false);
        for (int i = 0; i < 60; i++)
        {
            UiBuilder.MouseFrame(Centre, held: false);
        }

        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Clamped_content_stops_at_its_end()
    {
        scroll.MovementType = ScrollMovementType.Clamped;

        UiBuilder.MouseFrame(Centre, held: true);
        UiBuilder.MouseFrame(Centre - new Vector2(0f, 20f), held: true);
        UiBuilder.MouseFrame(Centre - new Vector2(0f, 120f), held: true);

        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        // Measured from the drag's start at -20, the pointer has moved 620, which is cut to the
        // 400 available. It is far outside the window by now, but the drag lasts while the button
        // is held.
        UiBuilder.MouseFrame(Centre + new Vector2(0f, 600f), held: true);
        Assert.Equal(400f, content.AnchoredPosition.Y, 3);
    }
}
