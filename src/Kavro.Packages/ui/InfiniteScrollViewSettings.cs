using System;
using Kavro.Engine;

namespace Kavro.UI;

/// <summary>How an <see cref="InfiniteScrollViewMono"/> makes, keeps and disposes of its items.</summary>
public sealed class InfiniteScrollViewSettings
{
    /// <summary>Makes the scene object of item <paramref name="itemIdx"/>.</summary>
    public delegate GameObject CreateNewItemDelegate(int itemIdx);

    /// <summary>Disposes of the scene object of item <paramref name="itemIdx"/>.</summary>
    public delegate void DestroyItemDelegate(GameObject go, int itemIdx);

    /// <summary>Which way item indices grow.</summary>
    public enum Direction
    {
        TopToBottom = 0,
        BottomToTop = 1,
    }

    public int firstItemIdx;

    public int numberOfLiveItems;

    /// <summary>Upper end of the item indices.</summary>
    public int numberOfItems;

    public CreateNewItemDelegate createNewItemDelegate;

    public DestroyItemDelegate destroyItemDelegate;

    /// <summary>Normalized position above which items are added at the top.</summary>
    public float infiniteScrollTopThreshold = 0.7f;

    /// <summary>Normalized position below which items are added at the bottom.</summary>
    public float infiniteScrollBottomThreshold = 0.3f;

    /// <summary>At most this many items are added on each side in a frame.</summary>
    public int nMaxItemGenerationPerFrame = 10;

    public Direction direction;

    public InfiniteScrollViewSettings(int firstItemIdx, int numberOfLiveItems, int numberOfItems, Direction direction, CreateNewItemDelegate createNewItemDelegate, DestroyItemDelegate destroyItemDelegate)
    {
        this.firstItemIdx = firstItemIdx;
        this.numberOfLiveItems = numberOfLiveItems;
        this.numberOfItems = numberOfItems;
        this.direction = direction;
        this.createNewItemDelegate = createNewItemDelegate ?? throw new ArgumentNullException(nameof(createNewItemDelegate));
        this.destroyItemDelegate = destroyItemDelegate ?? throw new ArgumentNullException(nameof(destroyItemDelegate));
    }
}
