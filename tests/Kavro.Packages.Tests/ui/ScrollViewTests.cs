/*
 * Tests two scroll views on a headless host: one that turns whole pages after a drag, and one that
 * keeps a fixed number of live items over an endless list. NewPaged and NewInfinite build the
 * canvas, view, content and scroll rect by hand, as the components expect them. The tests then
 * move the normalized scroll position, step the host and read the page index or the live items.
 * Inertia is off in both, so the position does not drift on after it has been set.
 */
using System.Collections.Generic;
using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.Engine.UI;
using Kavro.UI;
using Xunit;

namespace Kavro.Packages.Tests.UI;

[Collection(StaticStateCollection.Name)]
public sealed class ScrollViewTests
{
    /// <summary>
    /// Five pages lie 0.25 apart, so page 2 rests at 0.5 and a tenth of a page is 0.025. Release at
    /// 0.53 is 0.03 away and turns to page 3, 0.52 is only 0.02 away and snaps back, and 0.47 turns
    /// to page 1.
    /// </summary>
    [Theory]
    [InlineData(0.53f, 3)]
    [InlineData(0.52f, 2)]
    [InlineData(0.47f, 1)]
    [InlineData(0.7f, 3)]
    public void A_drag_past_a_tenth_of_a_page_turns_it_and_a_shorter_one_snaps_back(float releasedAt, int page)
    {
        using HeadlessHost host = PackageHost.Start(new HeadlessHostOptions { DeltaTime = 0.05f });
        PagedScrollViewMono paged = NewPaged(5);
        paged.SetPage(2, animate: false);
        Assert.Equal(0.5f, paged.scrollRect!.HorizontalNormalizedPosition, 4);

        Drag(paged, releasedAt);
        // 40 frames of 0.05 s give the animation 2 s to settle on the page.
        host.StepFrames(40);

        Assert.Equal(page, paged.currentPageIdx);
        Assert.Equal(paged.GetPageNormalizedPos(page), paged.scrollRect.HorizontalNormalizedPosition, 4);
        // Despite its name, the value is 1 on the page itself and falls to 0 one page away.
        Assert.Equal(1f, paged.GetNormalizedDistanceToScrollPos(page), 3);
        Assert.Equal(0f, paged.GetNormalizedDistanceToScrollPos(page + 1), 3);
    }

    [Fact]
    public void Pages_are_sized_to_the_screen_and_a_drag_beyond_the_last_page_is_not_clamped()
    {
        using HeadlessHost host = PackageHost.Start(new HeadlessHostOptions { DeltaTime = 0.05f });
        PagedScrollViewMono paged = NewPaged(5);
        paged.Setup();
        Assert.Equal(new Vector2(540f, 960f), paged.pages[0].SizeDelta);
        paged.SetPage(4, animate: false);

        // The elastic scroll view lets the content run past its end while dragged.
        Drag(paged, 1.04f);
        host.Step();

        Assert.Equal(5, paged.currentPageIdx);
    }

    [Fact]
    public void The_infinite_list_keeps_its_live_items_and_recycles_them_as_the_view_nears_an_end()
    {
        using HeadlessHost host = PackageHost.Start();
        var made = new List<int>();
        var disposed = new List<int>();
        InfiniteScrollViewMono list = NewInfinite();
        // The list asks for items by index and hands them back for disposal; creating and
        // destroying the objects is left to these callbacks, which also record the order.
        list.Setup(new InfiniteScrollViewSettings(
            1, 6, 50, InfiniteScrollViewSettings.Direction.TopToBottom,
            idx =>
            {
                made.Add(idx);
                var item = new GameObject("item " + idx, new RectTransform());
                ((RectTransform)item.Transform).SizeDelta = new Vector2(100f, 100f);
                return item;
            },
            (go, idx) =>
            {
                disposed.Add(idx);
                EngineObject.Destroy(go);
            }));
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, made);
        Assert.Equal(1f, list.scrollRect!.VerticalNormalizedPosition, 3);

        // At the top with the first index 1, the top pass adds nothing.
        host.Step();
        Assert.Empty(disposed);

        // Six items of 100 with five gaps of 10 make 650 of content in a view of 300, so 0.1
        // leaves 35 of the 350 scroll range below the view.
        list.scrollRect.VerticalNormalizedPosition = 0.1f;
        host.Step();

        Assert.Equal(6, list.items.Count);
        Assert.NotEmpty(disposed);
        // Each item made after the first six is matched by one disposed, which keeps the live
        // count at 6.
        Assert.Equal(disposed.Count, made.Count - 6);
        Assert.Equal(1, disposed[0]);
        Assert.True(list.scrollRect.VerticalNormalizedPosition >= 0.3f - 1e-3f);
        // The live items are consecutive: if the last one made is 7, the first live one is 7 - 5 =
        // 2.
        Assert.Equal("item " + (made[^1] - 5), list.items[0].Name);
    }

    /// <summary>
    /// Calls the drag handlers directly with blank pointer events; the movement lies only in the
    /// scroll position set between them.
    /// </summary>
    private static void Drag(PagedScrollViewMono paged, float releasedAt)
    {
        ((IBeginDragHandler)paged).OnBeginDrag(new PointerEventData());
        paged.scrollRect!.HorizontalNormalizedPosition = releasedAt;
        ((IEndDragHandler)paged).OnEndDrag(new PointerEventData());
    }

    private static PagedScrollViewMono NewPaged(int pageCount)
    {
        Canvas canvas = UIFixture.NewCanvas("canvas");
        var scaler = canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(540f, 960f);
        RectTransform view = UIFixture.NewRect("view", canvas.Transform, new Vector2(540f, 960f));
        RectTransform content = UIFixture.NewRect("content", view, new Vector2(540f * pageCount, 960f));
        // Anchors and pivot on the left edge let page i start at 540 * i, measured from the start
        // of the content.
        content.AnchorMin = new Vector2(0f, 0.5f);
        content.AnchorMax = new Vector2(0f, 0.5f);
        content.Pivot = new Vector2(0f, 0.5f);
        // Inactive while it is being built, so that the components do not start before the canvas,
        // scroll rect and pages are set.
        view.GameObject.SetActive(false);
        ScrollRect scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.Inertia = false;
        PagedScrollViewMono paged = view.GameObject.AddComponent<PagedScrollViewMono>();
        paged.canvas = canvas;
        paged.scrollRect = scroll;
        for (int i = 0; i < pageCount; i++)
        {
            RectTransform page = UIFixture.NewRect("page " + i, content, new Vector2(540f, 960f));
            page.AnchorMin = new Vector2(0f, 0.5f);
            page.AnchorMax = page.AnchorMin;
            page.Pivot = new Vector2(0f, 0.5f);
            page.AnchoredPosition = new Vector2(540f * i, 0f);
            paged.pages.Add(page);
        }

        view.GameObject.SetActive(true);
        // Lays out the canvas now, because the tests read and set normalized positions before the
        // first frame.
        Canvas.ForceUpdateCanvases();
        return paged;
    }

    private static InfiniteScrollViewMono NewInfinite()
    {
        Canvas canvas = UIFixture.NewCanvas("canvas");
        RectTransform view = UIFixture.NewRect("view", canvas.Transform, new Vector2(200f, 300f));
        RectTransform content = UIFixture.NewRect("content", view, new Vector2(0f, 0f));
        // Stretched across the top of the view with the pivot on the top edge, so the content
        // grows downwards as items are added.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 10f;
        // The height follows from the items and their spacing; without it the content would keep
        // its height of 0 and have nothing to scroll.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        ScrollRect scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Inertia = false;
        InfiniteScrollViewMono list = view.GameObject.AddComponent<InfiniteScrollViewMono>();
        list.scrollRect = scroll;
        return list;
    }
}
