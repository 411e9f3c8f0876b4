namespace Kavro.Engine.UI;

/// <summary>Implemented by components that want to know when the dragging pointer is released or lost. The event goes to the nearest object at
/// or above the hit element that has such a component, and to every such component on it.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
