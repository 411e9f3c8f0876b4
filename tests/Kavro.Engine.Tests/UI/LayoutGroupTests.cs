/*
 * Covers the row and column layout groups, the fitter that sizes their container, and the rule
 * that layout work is only done after a change. Each test builds a small tree on an unscaled
 * canvas, forces an update and compares screen rectangles, whose y axis points up, so offsets are
 * taken down from YMax. Canvas.RefreshCount serves as the measure of layout passes. The
 * constructor resets the shared static state before each case.
 */
using System.Numerics;
using Kavro.Engine.Input;
using Kavro.Engine.UI;
using Xunit;

namespace Kavro.Engine.Tests.UI;

[Collection(EngineStateCollection.Name)]
public sealed class LayoutGroupTests
{
    public LayoutGroupTests()
    {
        SceneRuntime.Reset();
        Screen.Reset();
        Time.Reset();
        FrameLoop.ClearStages();
        PointerInput.Reset();
        EventSystem.Reset();
    }

    [Fact]
    public void A_column_stacks_active_children_and_a_fitter_grows_the_content_to_hold_them()
    {
        Canvas canvas = UiBuilder.Canvas(scaled: false);
        RectTransform content = UiBuilder.Element("content", canvas.Transform, Vector2.Zero, new Vector2(300f, 10f));
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new Padding(10f, 10f, 20f, 20f);
        column.Spacing = 5f;
        column.ChildControlsCrossSize = true;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        RectTransform first = UiBuilder.Element("first", content, Vector2.Zero, new Vector2(50f, 100f));
        RectTransform hidden = UiBuilder.Element("hidden", content, Vector2.Zero, new Vector2(50f, 999f));
        hidden.GameObject.SetActive(false);
        RectTransform second = UiBuilder.Element("second", content, Vector2.Zero, new Vector2(50f, 50f));

        Canvas.ForceUpdateCanvases();

        // The height is 20 + 100 + 5 + 50 + 20 = 195. The hidden child adds neither its 999 units
        // nor a second gap.
        Assert.Equal(new Vector2(300f, 195f), content.Size);
        UIRect box = content.GetScreenRect();
        // A rectangle's y is its bottom edge: 20 of padding plus 100 of height puts the first at
        // 120 below the top, and 5 + 50 more puts the second at 175. Both are 300 - 10 - 10 = 280
        // wide because the group controls the cross size.
        Assert.Equal(new UIRect(box.X + 10f, box.YMax - 120f, 280f, 100f), first.GetScreenRect());
        Assert.Equal(new UIRect(box.X + 10f, box.YMax - 175f, 280f, 50f), second.GetScreenRect());
    }

    public static TheoryData<string> LayoutChanges => new()
    {
        "child size", "child shown", "child added", "child destroyed", "siblings swapped", "spacing", "padding",
        "fitter off", "group off", "screen size",
    };

    [Theory]
    [MemberData(nameof(LayoutChanges))]
    public void A_settled_layout_runs_no_pass_until_something_it_reads_changes(string change)
    {
        Canvas canvas = UiBuilder.Canvas(scaled: false);
        RectTransform content = UiBuilder.Element("content", canvas.Transform, Vector2.Zero, new Vector2(300f, 10f));
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        RectTransform first = UiBuilder.Element("first", content, Vector2.Zero, new Vector2(50f, 100f));
        RectTransform second = UiBuilder.Element("second", content, Vector2.Zero, new Vector2(50f, 50f));
        RectTransform hidden = UiBuilder.Element("hidden", content, Vector2.Zero, new Vector2(50f, 25f));
        hidden.GameObject.SetActive(false);
        // These two updates let the layout settle before the pass count is taken. The third must
        // then leave the count alone, otherwise the check after the change would prove nothing.
        Canvas.ForceUpdateCanvases();
        Canvas.ForceUpdateCanvases();
        int passes = Canvas.RefreshCount;
        Canvas.ForceUpdateCanvases();
        Assert.Equal(passes, Canvas.RefreshCount);
        // The settled height is 100 + 50. Each case below states the height after its change: 100
        // + 70 for a resized child, 100 + 50 + 25 for the shown one, 50 once the first is
        // destroyed, and 160 with one gap of 10 or 10 of bottom padding. Switching off the fitter
        // or the group keeps the 150 already reached.
        Assert.Equal(150f, content.Size.Y);

        (float height, RectTransform top) expected = change switch
        {
            "child size" => Change(() => second.SizeDelta = new Vector2(50f, 70f), 170f, first),
            "child shown" => Change(() => hidden.GameObject.SetActive(true), 175f, first),
            "child added" => Change(() => UiBuilder.Element("third", content, Vector2.Zero, new Vector2(50f, 30f)), 180f, first),
            "child destroyed" => Change(() => EngineObject.DestroyImmediate(first.GameObject), 50f, second),
            "siblings swapped" => Change(() => second.SetAsFirstSibling(), 150f, second),
            "spacing" => Change(() => column.Spacing = 10f, 160f, first),
            "padding" => Change(() => column.Padding = new Padding(0f, 0f, 0f, 10f), 160f, first),
            "fitter off" => Change(() => fitter.VerticalFit = FitMode.Unconstrained, 150f, first),
            "group off" => Change(() => column.Enabled = false, 150f, first),
            _ => Change(() => Screen.SetSize(600, 900), 150f, first),
        };
        // A single update has to bring the whole layout up to date, with no second call to finish
        // the work.
        Canvas.ForceUpdateCanvases();

        Assert.True(Canvas.RefreshCount > passes, "the change was not laid out");
        Assert.Equal(expected.height, content.Size.Y);
        // The expected top child must touch the content's top edge, which is what tells a sibling
        // swap from no change, as the height stays 150.
        Assert.Equal(content.GetScreenRect().YMax, expected.top.GetScreenRect().YMax, 3);
    }

    /// <summary>
    /// The action runs while its switch arm is evaluated, so only the selected change is applied,
    /// and the expected values stay next to it.
    /// </summary>
    private static (float, RectTransform) Change(System.Action change, float height, RectTransform top)
    {
        change();
        return (height, top);
    }

    /// <summary>
    /// The children and gap form a block of 90 + 10 + 100 = 200 by 60 in a row of 300 by 100. That
    /// leaves 100 and 40 free: none is put before the block for upper left, half for the centre,
    /// all for lower right.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 50f, 20f)]
    [InlineData(TextAnchor.LowerRight, 100f, 40f)]
    public void A_row_aligns_its_children_as_a_block(TextAnchor alignment, float right, float down)
    {
        Canvas canvas = UiBuilder.Canvas(scaled: false);
        RectTransform row = UiBuilder.Element("row", canvas.Transform, Vector2.Zero, new Vector2(300f, 100f));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildAlignment = alignment;
        group.Spacing = 10f;
        RectTransform a = UiBuilder.Element("a", row, Vector2.Zero, new Vector2(90f, 60f));
        RectTransform b = UiBuilder.Element("b", row, Vector2.Zero, new Vector2(100f, 60f));

        Canvas.ForceUpdateCanvases();

        UIRect box = row.GetScreenRect();
        Assert.Equal(new UIRect(box.X + right, box.YMax - down - 60f, 90f, 60f), a.GetScreenRect());
        // The second child starts 90 + 10 = 100 after the first, whatever the alignment.
        Assert.Equal(new UIRect(box.X + right + 100f, box.YMax - down - 60f, 100f, 60f), b.GetScreenRect());
    }
}
