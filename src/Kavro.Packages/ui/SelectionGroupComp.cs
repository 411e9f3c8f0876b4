using Kavro.Ecs;

namespace Kavro.UI;

/// <summary>A set of buttons of which at most one is selected.</summary>
public struct SelectionGroupComp : IComponent
{
    public bool disableDeselection;

    public Entity[] buttons;

    /// <summary>Puts every button of the group into the inactive state.</summary>
    public readonly void Init()
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            UIState.Deactivate(buttons[i]);
        }
    }
}
