using System.Collections.Generic;
using System.Numerics;

namespace Kavro.Engine.UI;

/// <summary>
/// Places the active child elements one after the other along an axis, <see cref="Spacing"/> apart inside the
/// <see cref="Padding"/>, aligned by <see cref="ChildAlignment"/>. Children keep their own sizes unless the group
/// controls them across the axis. The group drives each child's anchors (its parent's top-left corner) and anchored
/// position; the layout pass re-applies them every frame.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : Behaviour
{
    private static readonly Vector2 TopLeft = new(0f, 1f);

    private Padding padding;
    private float spacing;
    private TextAnchor childAlignment = TextAnchor.UpperLeft;
    private bool childControlsCrossSize;

    public Padding Padding
    {
        get => padding;
        set
        {
            padding = value;
            LayoutVersion.Changed();
        }
    }

    /// <summary>Space between two neighbouring children, in canvas units.</summary>
    public float Spacing
    {
        get => spacing;
        set
        {
            spacing = value;
            LayoutVersion.Changed();
        }
    }

    public TextAnchor ChildAlignment
    {
        get => childAlignment;
        set
        {
            childAlignment = value;
            LayoutVersion.Changed();
        }
    }

    /// <summary>Stretch every child across the axis to fill the space inside the padding.</summary>
    public bool ChildControlsCrossSize
    {
        get => childControlsCrossSize;
        set
        {
            childControlsCrossSize = value;
            LayoutVersion.Changed();
        }
    }

    /// <summary>True for a column (children top to bottom), false for a row (left to right).</summary>
    protected abstract bool IsVertical { get; }

    /// <summary>The size that holds every active child with padding and spacing.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            float along = 0f;
            float across = 0f;
            int n = 0;
            List<Transform> children = Transform.ChildList;
            for (int i = 0; i < children.Count; i++)
            {
                if (children[i] is RectTransform child && child.GameObject.ActiveSelf)
                {
                    Vector2 size = child.Size;
                    along += IsVertical ? size.Y : size.X;
                    across = System.MathF.Max(across, IsVertical ? size.X : size.Y);
                    n++;
                }
            }

            if (n > 1)
            {
                along += Spacing * (n - 1);
            }

            return IsVertical
                ? new Vector2(across + Padding.Horizontal, along + Padding.Vertical)
                : new Vector2(along + Padding.Horizontal, across + Padding.Vertical);
        }
    }

    /// <summary>Places the children now (the layout pass does this every frame).</summary>
    internal void Arrange()
    {
        if (Transform is not RectTransform rect)
        {
            return;
        }

        UIRect area = rect.Rect;
        float innerWidth = area.Width - Padding.Horizontal;
        float innerHeight = area.Height - Padding.Vertical;
        Vector2 needed = PreferredSize - new Vector2(Padding.Horizontal, Padding.Vertical);
        (float alignX, float alignY) = AlignmentFractions(ChildAlignment);

        // The block of children as a whole is aligned along the axis; each child is aligned across it.
        float cursor = IsVertical ? (innerHeight - needed.Y) * alignY : (innerWidth - needed.X) * alignX;
        List<Transform> children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.GameObject.ActiveSelf)
            {
                continue;
            }

            Vector2 size = child.Size;
            if (ChildControlsCrossSize)
            {
                if (IsVertical)
                {
                    size.X = innerWidth;
                }
                else
                {
                    size.Y = innerHeight;
                }
            }

            // Offsets of the child's top-left corner from the inner area's top-left corner (y grows downwards here).
            float left;
            float down;
            if (IsVertical)
            {
                left = (innerWidth - size.X) * alignX;
                down = cursor;
                cursor += size.Y + Spacing;
            }
            else
            {
                left = cursor;
                down = (innerHeight - size.Y) * alignY;
                cursor += size.X + Spacing;
            }

            Vector2 pivot = child.Pivot;
            var pivotFromCorner = new Vector2(Padding.Left + left + (size.X * pivot.X), -(Padding.Top + down + (size.Y * (1f - pivot.Y))));
            child.SetDriven(TopLeft, TopLeft, pivot, pivotFromCorner, size);
        }
    }

    private static (float X, float Y) AlignmentFractions(TextAnchor anchor)
    {
        int column = (int)anchor % 3;
        int row = (int)anchor / 3;
        return (column * 0.5f, row * 0.5f);
    }
}
