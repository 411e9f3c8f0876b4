using System;
using System.Collections.Generic;
using System.Numerics;
using Kavro.Engine.Animation;

namespace Kavro.Engine.UI;

/// <summary>
/// The transform of an interface element: a rectangle placed relative to its parent's rectangle. The anchors
/// (<see cref="AnchorMin"/>, <see cref="AnchorMax"/>, fractions of the parent's rectangle) fix reference points in
/// the parent; the rectangle's size is the distance between them plus <see cref="SizeDelta"/>, and its
/// <see cref="Pivot"/> (a fraction of its own rectangle) stands <see cref="AnchoredPosition"/> away from the
/// reference point that the pivot picks between the anchors. Rotation and scale are the transform's own.
/// Create interface objects with <c>new GameObject(name, new RectTransform())</c>.
/// </summary>
/// <remarks>
/// The rectangle values are the truth; the transform's local x and y follow them. A direct change of the local or
/// world position (a tween, a drag) is taken over as a new anchored position the next time the rectangle is read
/// or laid out, so both ways of moving an element work.
/// </remarks>
public sealed class RectTransform : Transform, IAnimatedRect
{
    public RectTransform() => isLayoutElement = true;

    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    // The local x and y last written from the rectangle values; anything else found there was moved from outside.
    private Vector2 writtenLocal;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetLayout(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetLayout(ref anchorMax, value);
    }

    /// <summary>The rectangle's own reference point as a fraction of its size: (0, 0) bottom left, (1, 1) top right.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => SetLayout(ref pivot, value);
    }

    /// <summary>Offset of the pivot from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Adopt();
            return anchoredPosition;
        }
        set
        {
            Adopt();
            if (anchoredPosition != value)
            {
                anchoredPosition = value;
                WriteLocalPosition();
            }
        }
    }

    /// <summary>The size added to the distance between the anchors (with both anchors together: the size itself).</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => SetLayout(ref sizeDelta, value);
    }

    /// <summary>Offset of the rectangle's bottom-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (sizeDelta * pivot);
        set
        {
            Vector2 change = value - OffsetMin;
            Vector2 newSize = sizeDelta - change;
            Vector2 newPosition = anchoredPosition + (change * (Vector2.One - pivot));
            SetPlacement(newPosition, newSize);
        }
    }

    /// <summary>Offset of the rectangle's top-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            Vector2 change = value - OffsetMax;
            Vector2 newSize = sizeDelta + change;
            Vector2 newPosition = anchoredPosition + (change * pivot);
            SetPlacement(newPosition, newSize);
        }
    }

    /// <summary>The rectangle in its own local coordinates (the pivot at the origin).</summary>
    public UIRect Rect
    {
        get
        {
            Vector2 size = ComputeSize(ParentRect());
            return new UIRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height of <see cref="Rect"/>.</summary>
    public Vector2 Size => ComputeSize(ParentRect());

    /// <summary>Sets the size along one axis to <paramref name="size"/>, whatever the anchors add.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        UIRect parentRect = ParentRect();
        Vector2 delta = sizeDelta;
        if (axis == RectAxis.Horizontal)
        {
            delta.X = size - (parentRect.Width * (anchorMax.X - anchorMin.X));
        }
        else
        {
            delta.Y = size - (parentRect.Height * (anchorMax.Y - anchorMin.Y));
        }

        SizeDelta = delta;
    }

    /// <summary>Writes the four corners of the rectangle in local coordinates: bottom left, top left, top right, bottom right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners need a span of at least 4.", nameof(corners));
        }

        UIRect r = Rect;
        corners[0] = new Vector3(r.X, r.Y, 0f);
        corners[1] = new Vector3(r.X, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.Y, 0f);
    }

    /// <summary>Writes the four corners in world coordinates, in the order of <see cref="GetLocalCorners"/>. On an
    /// overlay canvas world coordinates are screen pixels.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        SyncUpwards();
        Matrix4x4 toWorld = LocalToWorld;
        for (int i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], toWorld);
        }
    }

    /// <summary>The smallest screen-aligned rectangle around the element, in screen pixels (overlay canvases).</summary>
    public UIRect GetScreenRect()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        GetWorldCorners(corners);
        return Bounds(corners);
    }

    /// <summary>The smallest rectangle around the element in the local coordinates of its root canvas's rectangle
    /// (canvas units, origin at the canvas's centre).</summary>
    public UIRect GetCanvasRect()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        GetWorldCorners(corners);
        Transform root = this;
        for (Transform? t = this; t is RectTransform; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is not null)
            {
                root = t;
            }
        }

        Matrix4x4 toCanvas = root.WorldToLocal;
        for (int i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], toCanvas);
        }

        return Bounds(corners);
    }

    public override string ToString()
    {
        if (IsDestroyed)
        {
            return base.ToString();
        }

        // Read without taking over outside moves, so that looking at the object never changes it.
        Vector3 local = LocalPosition;
        Vector2 anchored = new Vector2(local.X, local.Y) - AnchorReference(ParentRect());
        return $"{base.ToString()} rect {Rect} at {anchored}";
    }

    /// <summary>Brings the local position in line with the rectangle values (taking over an outside move first).</summary>
    internal void Sync()
    {
        Adopt();
        WriteLocalPosition();
    }

    /// <summary>Syncs every ancestor rectangle first, so that world positions read afterwards are current.</summary>
    internal void SyncUpwards()
    {
        if (Parent is RectTransform parent)
        {
            parent.SyncUpwards();
        }

        Sync();
    }

    /// <summary>
    /// Keeping the world place, the new local position is taken over as the anchored position in the new parent;
    /// keeping the local values, the rectangle values stand and the local position follows them in the new parent.
    /// Either way the children follow at once, as the new parent's size may change this rectangle's.
    /// </summary>
    internal override void OnParentSet(bool worldPositionStays)
    {
        if (worldPositionStays)
        {
            // The new local position may equal the one last written under the old parent, so take it over without
            // asking whether it moved.
            Vector3 local = LocalPosition;
            writtenLocal = new Vector2(local.X, local.Y);
            anchoredPosition = writtenLocal - AnchorReference(ParentRect());
        }
        else
        {
            Adopt();
        }

        LayoutChanged();
    }

    /// <summary>Places this rectangle for a layout group or canvas without running the change notifications twice.</summary>
    internal void SetDriven(Vector2 newAnchorMin, Vector2 newAnchorMax, Vector2 newPivot, Vector2 newPosition, Vector2 newSize)
    {
        Adopt();
        if (newAnchorMin == anchorMin && newAnchorMax == anchorMax && newPivot == pivot && newPosition == anchoredPosition && newSize == sizeDelta)
        {
            return;
        }

        LayoutVersion.Changed();
        bool shapeChanged = newAnchorMin != anchorMin || newAnchorMax != anchorMax || newPivot != pivot || newSize != sizeDelta;
        anchorMin = newAnchorMin;
        anchorMax = newAnchorMax;
        pivot = newPivot;
        anchoredPosition = newPosition;
        sizeDelta = newSize;
        WriteLocalPosition();
        if (shapeChanged)
        {
            SyncChildren();
        }
    }

    /// <summary>The point in the parent's local coordinates that the pivot sits on when the anchored position is zero.</summary>
    internal Vector2 AnchorReference(UIRect parentRect)
    {
        Vector2 low = parentRect.Min + (anchorMin * parentRect.Size);
        Vector2 high = parentRect.Min + (anchorMax * parentRect.Size);
        return low + ((high - low) * pivot);
    }

    private UIRect ParentRect() => Parent is RectTransform parent ? parent.Rect : default;

    private Vector2 ComputeSize(UIRect parentRect) => ((anchorMax - anchorMin) * parentRect.Size) + sizeDelta;

    private void SetPlacement(Vector2 newPosition, Vector2 newSize)
    {
        anchoredPosition = newPosition;
        sizeDelta = newSize;
        LayoutChanged();
    }

    private void SetLayout(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            Adopt();
            field = value;
            LayoutChanged();
        }
    }

    private void Adopt()
    {
        Vector3 local = LocalPosition;
        var current = new Vector2(local.X, local.Y);
        if (current != writtenLocal)
        {
            anchoredPosition = current - AnchorReference(ParentRect());
            writtenLocal = current;
        }
    }

    private void WriteLocalPosition()
    {
        Vector2 wanted = AnchorReference(ParentRect()) + anchoredPosition;
        Vector3 local = LocalPosition;
        if (local.X != wanted.X || local.Y != wanted.Y)
        {
            LocalPosition = new Vector3(wanted.X, wanted.Y, local.Z);
        }

        writtenLocal = wanted;
    }

    private void LayoutChanged()
    {
        LayoutVersion.Changed();
        WriteLocalPosition();
        SyncChildren();
    }

    private void SyncChildren()
    {
        // NOTE: children's places depend on this rectangle's size and pivot; they follow at once so that positions
        // read later in the same frame are current.
        List<Transform> children = ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                child.Adopt();
                child.WriteLocalPosition();
                child.SyncChildren();
            }
        }
    }

    private static UIRect Bounds(ReadOnlySpan<Vector3> corners)
    {
        Vector2 min = new(float.MaxValue, float.MaxValue);
        Vector2 max = new(float.MinValue, float.MinValue);
        for (int i = 0; i < corners.Length; i++)
        {
            var p = new Vector2(corners[i].X, corners[i].Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return UIRect.FromMinMax(min, max);
    }
}
