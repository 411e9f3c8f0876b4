namespace Kavro.Engine.UI;

/// <summary>Implemented by components that want to know when the dragging pointer moves. The event goes to the nearest object at
/// or above the hit element that has such a component, and to every such component on it.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
