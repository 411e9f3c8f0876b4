using System.Numerics;

namespace Kavro.Engine.UI;

/// <summary>What the pointer handlers learn about one pointer: where it is, where it was pressed, and what it pressed
/// and drags. One instance per pointer is reused from frame to frame; do not keep it.</summary>
public sealed class PointerEventData
{
    /// <summary><see cref="UIInputModule.MousePointerId"/> for the mouse, the finger id for a touch.</summary>
    public int PointerId { get; internal set; }

    /// <summary>Screen position in pixels, origin bottom left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that received the press (the nearest with a click handler), if any.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object being dragged, if any.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool IsDragging { get; internal set; }

    public override string ToString() => $"pointer {PointerId} at {Position}{(IsDragging ? " dragging" : string.Empty)}";
}
