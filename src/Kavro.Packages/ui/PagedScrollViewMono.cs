using System;
using System.Collections.Generic;
using Kavro.Engine;
using Kavro.Engine.UI;

namespace Kavro.UI;

/// <summary>
/// Full-screen pages side by side in a horizontal scroll view that snaps to a page after a drag; a drag past a small
/// part of a page is enough to turn it.
/// </summary>
public sealed class PagedScrollViewMono : Behaviour, IBeginDragHandler, IEndDragHandler
{
    public Canvas? canvas;

    public ScrollRect? scrollRect;

    /// <summary>Snapping speed per unit of distance left.</summary>
    public float snapSpeedMultiplier = 5f;

    /// <summary>Least snapping speed, in normalized units per second.</summary>
    public float snapSpeedMin = 1f;

    /// <summary>Part of a page a drag must pass to turn the page.</summary>
    public float pageChangeThreshold = 0.1f;

    /// <summary>The page snapped to; a drag past the last page may take it past the end (it is not clamped).</summary>
    public int currentPageIdx;

    /// <summary>The pages, left to right.</summary>
    public List<RectTransform> pages = new();

    private bool onDrag;
    private bool onDragEnd;

    /// <summary>Normalized width of one page.</summary>
    private float PageWidth => 1f / (pages.Count - 1);

    public void Setup() => UpdatePageSizes();

    /// <summary>Sizes every page to the full screen in canvas units.</summary>
    public void UpdatePageSizes()
    {
        Canvas c = canvas ?? throw new InvalidOperationException($"'{GameObject.Name}' has no canvas to size its pages by.");
        System.Numerics.Vector2 size = UIMath.CalculateFullScreenPageDeltaSize(c, null);
        for (int i = 0; i < pages.Count; i++)
        {
            pages[i].SizeDelta = size;
        }
    }

    /// <summary>Turns to a page, at once unless <paramref name="animate"/> (then the view glides there).</summary>
    public void SetPage(int pageIdx, bool animate)
    {
        currentPageIdx = pageIdx;
        if (!animate)
        {
            Scroll().HorizontalNormalizedPosition = GetPageNormalizedPos(pageIdx);
        }
    }

    public float GetPageNormalizedPos(int pageIdx) => PageWidth * pageIdx;

    /// <summary>1 when the view stands on the page, falling to 0 one page away or further.</summary>
    public float GetNormalizedDistanceToScrollPos(int pageIdx) =>
        1f - MathF.Min(MathF.Abs(GetPageNormalizedPos(pageIdx) - Scroll().HorizontalNormalizedPosition) / PageWidth, 1f);

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData) => onDrag = true;

    void IEndDragHandler.OnEndDrag(PointerEventData eventData)
    {
        onDrag = false;
        onDragEnd = true;
    }

    protected override void Update()
    {
        if (pages.Count < 2 || scrollRect is null)
        {
            return;
        }

        float w = PageWidth;
        float p = scrollRect.HorizontalNormalizedPosition;
        if (onDragEnd)
        {
            int nearest = (int)MathF.Round(p / w, MidpointRounding.ToEven);
            if (nearest == currentPageIdx)
            {
                float fromPage = p - GetPageNormalizedPos(currentPageIdx);
                if (MathF.Abs(fromPage) > w * pageChangeThreshold)
                {
                    currentPageIdx += fromPage >= 0f ? 1 : -1;
                }
            }
            else
            {
                currentPageIdx = nearest;
            }
        }

        if (onDrag)
        {
            return;
        }

        float target = GetPageNormalizedPos(currentPageIdx);
        float step = MathF.Max(snapSpeedMin, MathF.Abs(p - target) * snapSpeedMultiplier) * Time.DeltaTime;
        float gap = target - p;
        if (gap != 0f)
        {
            // The content's own glide would fight the snap.
            scrollRect.StopMovement();
            scrollRect.HorizontalNormalizedPosition = MathF.Abs(gap) <= step ? target : p + MathF.CopySign(step, gap);
        }
    }

    protected override void LateUpdate() => onDragEnd = false;

    private ScrollRect Scroll() => scrollRect ?? throw new InvalidOperationException($"'{GameObject.Name}' has no scroll view.");
}
