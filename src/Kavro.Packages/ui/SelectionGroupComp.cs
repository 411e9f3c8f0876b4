using Kavro.Ecs;

namespace Kavro.UI;

/// <summary>A set of buttons of which at most one is selected.</summary>
public struct SelectionGroupComp : IComponent
{
    public bool disableDeselection;

    public Entity[] buttons;
}
