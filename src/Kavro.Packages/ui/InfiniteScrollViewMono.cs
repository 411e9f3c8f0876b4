using System;
using System.Collections.Generic;
using Kavro.Engine;
using Kavro.Engine.UI;

namespace Kavro.UI;

/// <summary>
/// A vertical list that keeps a fixed number of live items: when the user scrolls near an end, the next item on
/// that side is made and one on the other side disposed of, and the scroll position shifts so the view does not
/// jump. Items are made and disposed of by the settings' functions.
/// </summary>
public sealed class InfiniteScrollViewMono : Behaviour
{
    /// <summary>The engine scroll view, authored.</summary>
    public ScrollRect? scrollRect;

    /// <summary>The live item objects, top to bottom.</summary>
    public readonly List<GameObject> items = new();

    public InfiniteScrollViewSettings? settings;

    private readonly Dictionary<GameObject, int> itemIdxMap = new();
    private VerticalLayoutGroup? verticalLayoutGroup;

    /// <summary>Makes the first live items and puts the view at the end where the first item is.</summary>
    public void Setup(InfiniteScrollViewSettings settings)
    {
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        ScrollRect scroll = Scroll();
        verticalLayoutGroup = scroll.Content!.GameObject.GetComponent<VerticalLayoutGroup>();
        bool bottomToTop = settings.direction == InfiniteScrollViewSettings.Direction.BottomToTop;
        for (int i = 0; i < settings.numberOfLiveItems; i++)
        {
            CreateItem(settings.firstItemIdx + i, bottomToTop);
        }

        Canvas.ForceUpdateCanvases();
        scroll.VerticalNormalizedPosition = bottomToTop ? 0f : 1f;
    }

    /// <summary>Makes item <paramref name="idx"/> and puts it first or last in the list.</summary>
    public GameObject CreateItem(int idx, bool addToTop)
    {
        InfiniteScrollViewSettings s = settings ?? throw new InvalidOperationException("The scroll view has not been set up.");
        GameObject item = s.createNewItemDelegate(idx);
        Transform content = Scroll().Content!;
        item.Transform.SetParent(content, worldPositionStays: false);
        itemIdxMap[item] = idx;
        if (addToTop)
        {
            items.Insert(0, item);
            item.Transform.SetAsFirstSibling();
        }
        else
        {
            items.Add(item);
            item.Transform.SetAsLastSibling();
        }

        return item;
    }

    /// <summary>Takes the item out of the list and disposes of it; returns its index.</summary>
    public int DestroyItem(GameObject item)
    {
        items.Remove(item);
        if (!itemIdxMap.Remove(item, out int idx))
        {
            throw new ArgumentException($"{item} is not an item of this scroll view.", nameof(item));
        }

        settings!.destroyItemDelegate(item, idx);
        return idx;
    }

    /// <summary>Adds items on the side the view is near and drops as many on the other side, keeping the view still.</summary>
    public void VerticalLayoutUpdate()
    {
        InfiniteScrollViewSettings s = settings!;
        ScrollRect scroll = Scroll();
        bool bottomToTop = s.direction == InfiniteScrollViewSettings.Direction.BottomToTop;
        float spacing = verticalLayoutGroup?.Spacing ?? 0f;
        for (int n = 0; n < s.nMaxItemGenerationPerFrame && scroll.VerticalNormalizedPosition > s.infiniteScrollTopThreshold; n++)
        {
            int a = itemIdxMap[items[0]];
            if (a < 2 || a >= s.numberOfItems)
            {
                break;
            }

            float range = ScrollRange(scroll);
            GameObject added = CreateItem(bottomToTop ? a + 1 : a - 1, addToTop: true);
            DestroyItem(items[^1]);
            Shift(scroll, -(Height(added) + spacing) / range);
        }

        for (int n = 0; n < s.nMaxItemGenerationPerFrame && scroll.VerticalNormalizedPosition < s.infiniteScrollBottomThreshold; n++)
        {
            int a = itemIdxMap[items[^1]];
            if (a < 2 || a >= s.numberOfItems)
            {
                break;
            }

            float range = ScrollRange(scroll);
            GameObject first = items[0];
            float removedHeight = Height(first);
            CreateItem(bottomToTop ? a - 1 : a + 1, addToTop: false);
            DestroyItem(first);
            Shift(scroll, (removedHeight + spacing) / range);
        }
    }

    protected override void Update()
    {
        // While the user drags, the list stays as it is.
        if (settings is null || scrollRect is null || scrollRect.IsDragging)
        {
            return;
        }

        VerticalLayoutUpdate();
    }

    private ScrollRect Scroll() => scrollRect is { Content: not null }
        ? scrollRect
        : throw new InvalidOperationException($"'{GameObject.Name}' needs a scroll view with a content rectangle.");

    // Content and viewport heights as they are before the layout is rebuilt.
    private static float ScrollRange(ScrollRect scroll)
    {
        float range = scroll.Content!.Size.Y - scroll.ViewportRect.Size.Y;
        return range > 0f ? range : 1f;
    }

    private static float Height(GameObject item) => item.Transform is RectTransform rect ? rect.Size.Y : 0f;

    private static void Shift(ScrollRect scroll, float by)
    {
        var velocity = scroll.Velocity;
        Canvas.ForceUpdateCanvases();
        scroll.VerticalNormalizedPosition += by;
        scroll.Velocity = velocity;
    }
}
