using Kavro.Engine.Audio;

namespace Kavro.Engine.UI;

/// <summary>
/// A clickable element: a press and release over it (or over its children) invokes <see cref="OnClick"/>. The
/// pointer reaches it through a raycast-target graphic on the button's object or below it. A button that is not
/// <see cref="Interactable"/>, or not active and enabled, ignores clicks but still hides what lies under it.
/// Every click is heard: <see cref="AudioDevice.ButtonClickSound"/>, when the game has set one.
/// </summary>
public sealed class Button : Behaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public UIEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>True while a pointer pressed on the button is held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Clicks the button as the pointer would (a key that stands for it, say): its sound, then
    /// <see cref="OnClick"/>. Does nothing while it ignores clicks.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            AudioDevice.PlayButtonClick();
            OnClick.Invoke();
        }
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Click();

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => IsPressed = Interactable;

    void IPointerUpHandler.OnPointerUp(PointerEventData eventData) => IsPressed = false;

    protected internal override void OnDisable() => IsPressed = false;
}
