using System;
using Kavro.Engine;
using Kavro.Engine.UI;

namespace Kavro.UI;

/// <summary>
/// A click flag over engine buttons for screens that live outside the entity world: <see cref="clicked"/> is true
/// from a click on any of <see cref="buttons"/> until the end of that frame.
/// </summary>
public sealed class ButtonMono : Behaviour
{
    /// <summary>Any of these counts as a click of this button.</summary>
    public Button[] buttons = Array.Empty<Button>();

    /// <summary>True from a click until the end of that frame.</summary>
    public bool clicked;

    private Action? onClick;

    /// <summary>Enables or disables every button; a disabled button reports no click.</summary>
    public void SetInputActive(bool active)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i].Enabled = active;
        }

        if (!active)
        {
            clicked = false;
        }
    }

    public override string ToString() => IsDestroyed ? base.ToString() : base.ToString() + (clicked ? " clicked" : string.Empty);

    protected override void Awake()
    {
        onClick = OnClick;
        for (int i = 0; i < buttons.Length; i++)
        {
            buttons[i].OnClick.AddListener(onClick);
        }
    }

    // NOTE: clicks are dispatched before any script runs in a frame, so every system of that frame sees the flag;
    // it is cleared here, after all updates.
    protected override void LateUpdate() => clicked = false;

    protected override void OnDestroy()
    {
        if (onClick is null)
        {
            return;
        }

        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i])
            {
                buttons[i].OnClick.RemoveListener(onClick);
            }
        }
    }

    private void OnClick() => clicked = true;
}
