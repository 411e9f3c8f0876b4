namespace Kavro.Engine.UI;

/// <summary>Implemented by components that want to know when a pointer pressed over the element has moved past the drag threshold. The event goes to the nearest object at
/// or above the hit element that has such a component, and to every such component on it.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
