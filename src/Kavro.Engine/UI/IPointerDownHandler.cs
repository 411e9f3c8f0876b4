namespace Kavro.Engine.UI;

/// <summary>Implemented by components that want to know when the pointer is pressed over the element. The event goes to the nearest object at
/// or above the hit element that has such a component, and to every such component on it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
