/*
 * Drives the UI input module through whole simulated frames and checks when a press becomes a
 * click, a drag or nothing. The constructor, which xUnit runs anew for each test case, clears the
 * engine's shared state, installs the module and builds one canvas with one button whose listener
 * counts clicks. Tests then feed mouse or touch frames through UiBuilder, each call running one
 * frame, so a click takes a press frame followed by a release frame. Two small behaviours record
 * what arrives: one samples a click flag in Update, the other writes drag callbacks as text.
 */
using System.Collections.Generic;
using System.Numerics;
using Kavro.Engine.Input;
using Kavro.Engine.UI;
using Xunit;

namespace Kavro.Engine.Tests.UI;

[Collection(EngineStateCollection.Name)]
public sealed class UIInputModuleTests
{
    /// <summary>
    /// This point has to hit the button, which sits at the canvas centre; the offsets used in the
    /// tests are measured from it in screen units.
    /// </summary>
    private static readonly Vector2 Centre = new(270f, 480f);
    private readonly UIInputModule module = new();
    private readonly Canvas canvas;
    private readonly Button button;
    private int clicks;

    public UIInputModuleTests()
    {
        // These resets come before the module and the tree, so objects, stages and input left by
        // an earlier test cannot reach this one, and nothing installed below is cleared again.
        SceneRuntime.Reset();
        Screen.Reset();
        Time.Reset();
        FrameLoop.ClearStages();
        PointerInput.Reset();
        EventSystem.Reset();
        module.Install();
        canvas = UiBuilder.Canvas();
        button = UiBuilder.ButtonElement("play", canvas.Transform, Vector2.Zero, new Vector2(300f, 120f));
        button.OnClick.AddListener(() => clicks++);
    }

    [Fact]
    public void A_click_is_seen_by_behaviours_in_the_frame_it_happens()
    {
        var reader = new GameObject("reader").AddComponent<ClickReader>();
        button.OnClick.AddListener(reader.MarkClicked);

        // The samples show the order within a frame: the press gives false, and the release raises
        // OnClick before Update runs, giving true. A click delivered after Update would show up
        // one frame late, in the third sample.
        UiBuilder.MouseFrame(Centre, held: true);
        Assert.Equal(0, clicks);
        UiBuilder.MouseFrame(Centre, held: false);

        Assert.Equal(1, clicks);
        Assert.Equal(new[] { false, true }, reader.SeenInUpdate);
        UiBuilder.MouseFrame(Centre, held: false);
        Assert.Equal(new[] { false, true, false }, reader.SeenInUpdate);
    }

    [Fact]
    public void A_press_on_a_child_graphic_clicks_the_enclosing_button()
    {
        Image icon = UiBuilder.ImageElement("icon", button.Transform, Vector2.Zero, new Vector2(40f, 40f));

        // The icon carries only an Image, so the press has to climb from the graphic that was hit
        // to the Button on its parent.
        Click(UiBuilder.ScreenCenter(icon.RectTransform));

        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("disabled")]
    [InlineData("made not interactable while held")]
    public void A_button_that_cannot_be_used_ignores_the_click_and_still_covers_what_is_below(string how)
    {
        Button below = UiBuilder.ButtonElement("below", canvas.Transform, Vector2.Zero, new Vector2(400f, 400f));
        // As first sibling the larger button lies beneath the one under test, so its count stays
        // zero only while the unusable button still blocks the pointer.
        below.Transform.SetAsFirstSibling();
        int belowClicks = 0;
        below.OnClick.AddListener(() => belowClicks++);

        if (how == "not interactable")
        {
            button.Interactable = false;
        }
        else if (how == "disabled")
        {
            button.Enabled = false;
        }

        UiBuilder.MouseFrame(Centre, held: true);
        // This case lets the press land on a usable button first, so the state has to be checked
        // again at release.
        if (how == "made not interactable while held")
        {
            button.Interactable = false;
        }

        UiBuilder.MouseFrame(Centre, held: false);

        Assert.Equal(0, clicks);
        Assert.Equal(0, belowClicks);
    }

    [Fact]
    public void Releasing_over_something_else_or_after_a_drag_is_no_click()
    {
        var elsewhere = new Vector2(20f, 20f);
        UiBuilder.MouseFrame(Centre, held: true);
        UiBuilder.MouseFrame(elsewhere, held: false);
        Assert.Equal(0, clicks);

        // The reverse order: the release is over the button, but the press was not, so both ends
        // must match for a click.
        UiBuilder.MouseFrame(elsewhere, held: true);
        UiBuilder.MouseFrame(Centre, held: false);
        Assert.Equal(0, clicks);

        // Pressed on the button, dragged off and back: a drag handler above it takes the drag, so no click.
        button.GameObject.Transform.Parent!.GameObject.AddComponent<DragRecorder>();
        UiBuilder.MouseFrame(Centre, held: true);
        UiBuilder.MouseFrame(Centre + new Vector2(30f, 0f), held: true);
        UiBuilder.MouseFrame(Centre, held: false);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Drags_report_begin_moves_and_end_to_the_nearest_drag_handler()
    {
        var recorder = canvas.GameObject.AddComponent<DragRecorder>();
        // With a threshold of 10, the move to 5 reports nothing and the move to 12 begins the
        // drag. Its first delta is 7, counted from the previous frame and not from the press. The
        // release frame still reports its own move of (8, 4) before the end.
        module.DragThreshold = 10f;

        UiBuilder.MouseFrame(Centre, held: true);
        UiBuilder.MouseFrame(Centre + new Vector2(5f, 0f), held: true);
        Assert.Empty(recorder.Events);
        UiBuilder.MouseFrame(Centre + new Vector2(12f, 0f), held: true);
        UiBuilder.MouseFrame(Centre + new Vector2(20f, 4f), held: false);

        Assert.Equal(new[] { "begin (282, 480)", "drag (7, 0)", "drag (8, 4)", "end (290, 484)" }, recorder.Events);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Touches_click_like_the_mouse_and_a_cancelled_touch_does_not()
    {
        PointerInput.TouchSupported = true;
        UiBuilder.TouchFrame(0, TouchPhase.Began, Centre);
        Assert.True(button.IsPressed);
        UiBuilder.TouchFrame(0, TouchPhase.Ended, Centre);
        Assert.Equal(1, clicks);

        UiBuilder.TouchFrame(1, TouchPhase.Began, Centre);
        UiBuilder.TouchFrame(1, TouchPhase.Canceled, Centre);
        // Finger 2 is pressed and then vanishes without an Ended phase, because the reset drops
        // the input source. The next frame must let go of the button without counting a click.
        UiBuilder.TouchFrame(2, TouchPhase.Began, Centre);
        PointerInput.Reset();
        PointerInput.TouchSupported = true;
        FrameLoop.RunFrame(UiBuilder.FrameTime);

        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_mouse_and_touches_both_click_whatever_the_platform_reported(bool touchScreen)
    {
        PointerInput.TouchSupported = touchScreen;
        Click(Centre);
        Assert.Equal(1, clicks);

        UiBuilder.TouchFrame(0, TouchPhase.Began, Centre);
        UiBuilder.TouchFrame(0, TouchPhase.Ended, Centre);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_button_destroyed_while_held_is_not_clicked()
    {
        UiBuilder.MouseFrame(Centre, held: true);
        // The press target is gone before the release arrives, so the module must not click
        // through the reference it took at press time.
        EngineObject.DestroyImmediate(button.GameObject);
        UiBuilder.MouseFrame(Centre, held: false);

        Assert.Equal(0, clicks);
    }

    private void Click(Vector2 screen)
    {
        UiBuilder.MouseFrame(screen, held: true);
        UiBuilder.MouseFrame(screen, held: false);
    }

    private sealed class ClickReader : Behaviour
    {
        private bool clickedThisFrame;

        public List<bool> SeenInUpdate { get; } = new();

        public void MarkClicked() => clickedThisFrame = true;

        protected internal override void Update()
        {
            // Recording before clearing makes each entry cover only the clicks since the previous
            // Update.
            SeenInUpdate.Add(clickedThisFrame);
            clickedThisFrame = false;
        }
    }

    private sealed class DragRecorder : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Events { get; } = new();

        public void OnBeginDrag(PointerEventData eventData) => Events.Add($"begin {Format(eventData.Position)}");

        public void OnDrag(PointerEventData eventData) => Events.Add($"drag {Format(eventData.Delta)}");

        public void OnEndDrag(PointerEventData eventData) => Events.Add($"end {Format(eventData.Position)}");

        /// <summary>
        /// Rounds to whole units, so float noise in positions cannot break the text comparison.
        /// </summary>
        private static string Format(Vector2 v) => $"({v.X:0}, {v.Y:0})";
    }
}
