using System.Collections.Generic;
using System.Numerics;

namespace Kavro.Engine.UI;

/// <summary>
/// Pointer queries over the interface. <see cref="Raycast"/> finds the topmost raycast-target element under a screen
/// point: canvases by sorting order (higher first), then by hierarchy (later first); inside a canvas, later
/// elements in the hierarchy (children over parents) first. Canvases with an enabled <see cref="GraphicRaycaster"/>
/// take part, each seen as it is drawn (through its camera when it has one), and <see cref="RectMask2D"/> clips what its descendants can catch.
/// The pointer-over tests use what the installed <see cref="UIInputModule"/> found at the start of the frame, and
/// are false when no module is installed.
/// </summary>
public static class EventSystem
{
    // NOTE: main thread only; the camera that sees the canvas being searched (none for an overlay canvas).
    private static Rendering.Camera? hitCamera;

    private static readonly List<Canvas> canvasScratch = new();

    /// <summary>The installed input module, or null when the interface takes no pointer input.</summary>
    public static UIInputModule? Current { get; internal set; }

    /// <summary>True when the mouse pointer was over an interface element when this frame's input was dispatched.</summary>
    public static bool IsPointerOverGameObject() => IsPointerOverGameObject(UIInputModule.MousePointerId);

    /// <summary>True when the pointer with that id (<see cref="UIInputModule.MousePointerId"/> or a finger id) was over
    /// an interface element when this frame's input was dispatched.</summary>
    public static bool IsPointerOverGameObject(int pointerId) => Current is { } module && module.IsPointerOverGameObject(pointerId);

    /// <summary>True when an interface element lies under <paramref name="screenPosition"/> now.</summary>
    public static bool IsPointerOverGameObject(Vector2 screenPosition) => Raycast(screenPosition, out _);

    /// <summary>Finds the topmost raycast-target element under <paramref name="screenPoint"/>.</summary>
    public static bool Raycast(Vector2 screenPoint, out UIRaycastResult result)
    {
        canvasScratch.Clear();
        Canvas.GetSortingCanvases(canvasScratch);
        SortTopmostFirst(canvasScratch);
        for (int i = 0; i < canvasScratch.Count; i++)
        {
            Canvas canvas = canvasScratch[i];
            if (canvas.GameObject.GetComponent<GraphicRaycaster>() is not { Enabled: true })
            {
                continue;
            }

            hitCamera = canvas.EffectiveCamera;
            if (HitTree(canvas.Transform, canvas, screenPoint, out Graphic? graphic))
            {
                canvasScratch.Clear();
                result = new UIRaycastResult(graphic!, canvas, screenPoint);
                return true;
            }
        }

        canvasScratch.Clear();
        result = default;
        return false;
    }

    /// <summary>Forgets the installed module (for a fresh host or test).</summary>
    public static void Reset()
    {
        Current = null;
        hitCamera = null;
        canvasScratch.Clear();
    }

    private static bool HitTree(Transform node, Canvas sortingCanvas, Vector2 point, out Graphic? hit)
    {
        hit = null;
        GameObject go = node.GameObject;
        if (!go.ActiveSelf)
        {
            return false;
        }

        if (!ReferenceEquals(node, sortingCanvas.Transform) && go.GetComponent<Canvas>() is { } nested)
        {
            // A disabled canvas hides its elements; one that sorts on its own is searched in its own turn.
            if (!nested.Enabled || nested.OverrideSorting)
            {
                return false;
            }
        }

        if (go.GetComponent<RectMask2D>() is { Enabled: true } mask && !mask.Contains(point, hitCamera))
        {
            return false;
        }

        // NOTE: children are drawn over their parent and later siblings over earlier ones, so the search runs in
        // reverse drawing order and the first hit is the topmost element.
        List<Transform> children = node.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (children[i] is RectTransform && HitTree(children[i], sortingCanvas, point, out hit))
            {
                return true;
            }
        }

        List<Component> components = go.ComponentList;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { Enabled: true, RaycastTarget: true } graphic && graphic.ContainsScreenPoint(point, hitCamera))
            {
                hit = graphic;
                return true;
            }
        }

        return false;
    }

    private static void SortTopmostFirst(List<Canvas> canvases)
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            Canvas item = canvases[i];
            int j = i - 1;
            while (j >= 0 && IsAbove(item, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = item;
        }
    }

    private static bool IsAbove(Canvas a, Canvas b)
    {
        if (a.SortingOrder != b.SortingOrder)
        {
            return a.SortingOrder > b.SortingOrder;
        }

        return HierarchyOrder.Compare(a.Transform, b.Transform) > 0;
    }
}
