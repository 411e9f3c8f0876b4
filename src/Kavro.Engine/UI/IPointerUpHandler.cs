namespace Kavro.Engine.UI;

/// <summary>Implemented by components that want to know when the pointer that was pressed over the element is released (wherever it is). The event goes to the nearest object at
/// or above the hit element that has such a component, and to every such component on it.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
