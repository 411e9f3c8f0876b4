namespace Kavro.Engine.UI;

/// <summary>Implemented by components that want to know when the pointer is pressed and released over the element without dragging. The event goes to the nearest object at
/// or above the hit element that has such a component, and to every such component on it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
