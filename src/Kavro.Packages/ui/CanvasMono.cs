using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.Rendering;
using Kavro.Engine.UI;

namespace Kavro.UI;

/// <summary>Sets a canvas up when it is created and switches whether it takes pointer input.</summary>
internal sealed class CanvasMono : Behaviour
{
    /// <summary>Sorting order given to the canvas at start; 0 leaves the canvas's own.</summary>
    public int sortingOrder;

    /// <summary>Switches the canvas to screen-space-camera rendering at start.</summary>
    public bool screenSpaceCamera;

    /// <summary>The canvas handled; the one on the same object when left empty.</summary>
    public Canvas? canvas;

    /// <summary>Lets the canvas receive (true) or ignore (false) pointer input, adding a raycaster if it has none.</summary>
    public void SetInputActive(bool active)
    {
        Canvas target = Target();
        GraphicRaycaster raycaster = target.GameObject.GetComponent<GraphicRaycaster>()
            ?? target.GameObject.AddComponent<GraphicRaycaster>();
        raycaster.Enabled = active;
    }

    /// <summary>Where a screen point meets the canvas's rectangle plane; false when it does not meet it.</summary>
    public bool ScreenPointToWorldPos(Vector2 screenPos, out Vector3 worldPoint) =>
        RectTransformUtility.ScreenPointToWorldPointInRectangle(Target().RectTransform, screenPos, out worldPoint);

    protected override void Awake()
    {
        Canvas target = Target();
        if (sortingOrder != 0)
        {
            target.SortingOrder = sortingOrder;
        }

        if (screenSpaceCamera)
        {
            target.RenderMode = RenderMode.ScreenSpaceCamera;
            target.WorldCamera ??= Camera.Main;
        }
    }

    private Canvas Target()
    {
        canvas ??= GameObject.GetComponent<Canvas>();
        return canvas ?? throw new System.InvalidOperationException($"{GameObject} has no canvas for its {nameof(CanvasMono)}.");
    }
}
