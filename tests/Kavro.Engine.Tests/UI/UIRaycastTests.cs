/*
 * Checks which graphic lies under a screen point: the order of siblings and canvases, disabled
 * raycasters, nested canvases, masks and the pointer-over queries. The constructor resets the
 * engine's static state but installs no input module, because most tests ask EventSystem directly
 * through Hit, which brings the canvases up to date first and runs no frame. The last test
 * installs a module and drives frames, as the query without a point depends on it. Canvases here
 * are scaled to two units per pixel, so element sizes in units must be halved to compare them with
 * the offsets from Centre.
 */
using System.Numerics;
using Kavro.Engine.Input;
using Kavro.Engine.UI;
using Xunit;

namespace Kavro.Engine.Tests.UI;

[Collection(EngineStateCollection.Name)]
public sealed class UIRaycastTests
{
    private static readonly Vector2 Centre = new(270f, 480f);

    public UIRaycastTests()
    {
        SceneRuntime.Reset();
        Screen.Reset();
        Time.Reset();
        FrameLoop.ClearStages();
        PointerInput.Reset();
        EventSystem.Reset();
    }

    [Fact]
    public void Children_and_later_siblings_lie_over_earlier_elements()
    {
        Canvas canvas = UiBuilder.Canvas();
        Image back = UiBuilder.ImageElement("back", canvas.Transform, Vector2.Zero, new Vector2(400f, 400f));
        Image child = UiBuilder.ImageElement("child", back.Transform, Vector2.Zero, new Vector2(100f, 100f));
        // In pixels from the centre, the child reaches 25 each way, the front image spans 50 to
        // 100 on the right and the back image reaches 100 each way. The probes at 75 left and
        // right thus tell front from back, and the one 150 up misses them all.
        Image front = UiBuilder.ImageElement("front", canvas.Transform, new Vector2(150f, 0f), new Vector2(100f, 100f));

        Assert.Same(child, Hit(Centre));
        Assert.Same(front, Hit(Centre + new Vector2(75f, 0f)));
        Assert.Same(back, Hit(Centre + new Vector2(-75f, 0f)));
        Assert.Null(Hit(Centre + new Vector2(0f, 150f)));

        // A graphic that is no raycast target lets the ray through to what lies behind it.
        child.RaycastTarget = false;
        Assert.Same(back, Hit(Centre));
        // Deactivating the back image takes its child along, and the front image does not reach
        // the centre, so nothing is left to hit.
        back.GameObject.SetActive(false);
        Assert.Null(Hit(Centre));
    }

    [Fact]
    public void Canvases_are_searched_by_sorting_order_then_hierarchy()
    {
        Canvas low = UiBuilder.Canvas("low", sortingOrder: 5);
        Canvas high = UiBuilder.Canvas("high", sortingOrder: 10);
        Canvas later = UiBuilder.Canvas("later", sortingOrder: 5);
        Image onLow = UiBuilder.ImageElement("onLow", low.Transform, Vector2.Zero, new Vector2(100f, 100f));
        Image onHigh = UiBuilder.ImageElement("onHigh", high.Transform, Vector2.Zero, new Vector2(100f, 100f));
        Image onLater = UiBuilder.ImageElement("onLater", later.Transform, Vector2.Zero, new Vector2(100f, 100f));

        Assert.Same(onHigh, Hit(Centre));
        // With the high canvas at 0, two canvases tie at 5 and the later one in the hierarchy
        // wins. Making that one the first sibling then reverses the tie.
        high.SortingOrder = 0;
        Assert.Same(onLater, Hit(Centre));
        later.Transform.SetAsFirstSibling();
        Assert.Same(onLow, Hit(Centre));
    }

    [Fact]
    public void A_canvas_without_an_enabled_raycaster_is_ignored()
    {
        Canvas top = UiBuilder.Canvas("top", sortingOrder: 10);
        Canvas bottom = UiBuilder.Canvas("bottom");
        UiBuilder.ImageElement("onTop", top.Transform, Vector2.Zero, new Vector2(100f, 100f));
        Image onBottom = UiBuilder.ImageElement("onBottom", bottom.Transform, Vector2.Zero, new Vector2(100f, 100f));

        // The canvas stays enabled and on top; with its raycaster off it neither catches the ray
        // nor blocks the canvas below.
        top.GameObject.GetComponent<GraphicRaycaster>()!.Enabled = false;

        Assert.Same(onBottom, Hit(Centre));
    }

    [Fact]
    public void A_nested_canvas_sorts_on_its_own_only_when_it_overrides_sorting()
    {
        Canvas root = UiBuilder.Canvas("root", sortingOrder: 1);
        Canvas other = UiBuilder.Canvas("other", sortingOrder: 2);
        Image onOther = UiBuilder.ImageElement("onOther", other.Transform, Vector2.Zero, new Vector2(100f, 100f));
        RectTransform popup = UiBuilder.Element("popup", root.Transform, Vector2.Zero, new Vector2(300f, 300f));
        var nested = popup.GameObject.AddComponent<Canvas>();
        popup.GameObject.AddComponent<GraphicRaycaster>();
        Image inPopup = UiBuilder.ImageElement("inPopup", popup, Vector2.Zero, new Vector2(100f, 100f));

        // Until it overrides sorting, the nested canvas counts with its root at order 1, below the
        // other canvas at 2.
        Assert.Same(onOther, Hit(Centre));
        nested.OverrideSorting = true;
        nested.SortingOrder = 3;
        Assert.Same(inPopup, Hit(Centre));
        // Switching the nested canvas off takes its order of 3 out of play, so the other canvas is
        // on top again.
        nested.Enabled = false;
        Assert.Same(onOther, Hit(Centre));
    }

    [Fact]
    public void A_rect_mask_clips_what_its_descendants_catch()
    {
        Canvas canvas = UiBuilder.Canvas();
        RectTransform viewport = UiBuilder.Element("viewport", canvas.Transform, Vector2.Zero, new Vector2(200f, 200f));
        viewport.GameObject.AddComponent<RectMask2D>();
        Image item = UiBuilder.ImageElement("item", viewport, new Vector2(0f, 150f), new Vector2(200f, 200f));

        // The item reaches from 50 to 250 units above the centre; the mask stops at 100 (50 pixels).
        Assert.Same(item, Hit(Centre + new Vector2(0f, 40f)));
        // 60 pixels are 120 units: inside the item but beyond the mask. The viewport has no
        // graphic of its own, so the result is null.
        Assert.Null(Hit(Centre + new Vector2(0f, 60f)));
    }

    [Fact]
    public void Pointer_over_answers_for_the_mouse_each_touch_and_any_point()
    {
        Canvas canvas = UiBuilder.Canvas();
        UiBuilder.ImageElement("panel", canvas.Transform, Vector2.Zero, new Vector2(200f, 200f));
        var outside = new Vector2(10f, 10f);

        UiBuilder.MouseFrame(Centre, held: false);
        // Without a module nothing tracks the mouse, so the answer is false although it rests over
        // the panel. The overload that takes a point casts a ray itself and needs no module.
        Assert.False(EventSystem.IsPointerOverGameObject());
        Assert.True(EventSystem.IsPointerOverGameObject(Centre));
        Assert.False(EventSystem.IsPointerOverGameObject(outside));

        var module = new UIInputModule();
        module.Install();
        UiBuilder.MouseFrame(Centre, held: false);
        Assert.True(EventSystem.IsPointerOverGameObject());
        UiBuilder.MouseFrame(outside, held: false);
        Assert.False(EventSystem.IsPointerOverGameObject());

        PointerInput.TouchSupported = true;
        UiBuilder.TouchFrame(3, TouchPhase.Began, Centre);
        Assert.True(EventSystem.IsPointerOverGameObject(3));
        Assert.False(EventSystem.IsPointerOverGameObject(4));
        // A finger still counts as over the panel in the frame it lifts, so code that reacts to
        // the release can ask about it. The next frame forgets the finger.
        UiBuilder.TouchFrame(3, TouchPhase.Ended, Centre);
        Assert.True(EventSystem.IsPointerOverGameObject(3));
        UiBuilder.MouseFrame(outside, held: false);
        Assert.False(EventSystem.IsPointerOverGameObject(3));

        // A host that cleared the frame loop's stages can install the module again.
        FrameLoop.ClearStages();
        module.Install();
        // Installing twice in a row must leave the module working, just as after the cleared
        // stages.
        module.Install();
        UiBuilder.MouseFrame(Centre, held: false);
        Assert.True(EventSystem.IsPointerOverGameObject());
        module.Uninstall();
        UiBuilder.MouseFrame(outside, held: false);
        Assert.False(EventSystem.IsPointerOverGameObject());
        // Uninstalling also has to give up the module's place as the current event system.
        Assert.Null(EventSystem.Current);
    }

    /// <summary>
    /// Returns the topmost graphic at a screen point, or null when nothing is hit. The forced
    /// canvas update matters because no frame runs between a test's change and its query; without
    /// it, the ray could meet outdated layout or order.
    /// </summary>
    private static Graphic? Hit(Vector2 screen)
    {
        Canvas.ForceUpdateCanvases();
        return EventSystem.Raycast(screen, out UIRaycastResult result) ? result.Graphic : null;
    }
}
