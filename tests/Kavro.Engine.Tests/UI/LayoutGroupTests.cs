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

        Assert.Equal(new Vector2(300f, 195f), content.Size);
        UIRect box = content.GetScreenRect();
        Assert.Equal(new UIRect(box.X + 10f, box.YMax - 120f, 280f, 100f), first.GetScreenRect());
        Assert.Equal(new UIRect(box.X + 10f, box.YMax - 175f, 280f, 50f), second.GetScreenRect());
    }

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
        Assert.Equal(new UIRect(box.X + right + 100f, box.YMax - down - 60f, 100f, 60f), b.GetScreenRect());
    }
}
