namespace Kavro.Engine.UI;

/// <summary>
/// A clickable element: a press and release over it (or over its children) invokes <see cref="OnClick"/>. The
/// pointer reaches it through a raycast-target graphic on the button's object or below it. A button that is not
/// <see cref="Interactable"/>, or not active and enabled, ignores clicks but still hides what lies under it.
/// </summary>
public sealed class Button : Behaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public UIEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>True while a pointer pressed on the button is held.</summary>
    public bool IsPressed { get; private set; }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => IsPressed = Interactable;

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => IsPressed = false;

    protected internal override void OnDisable() => IsPressed = false;
}
