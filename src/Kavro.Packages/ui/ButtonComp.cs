using Kavro.Ecs;
using Kavro.Engine.UI;

namespace Kavro.UI;

/// <summary>A button element: any of its engine buttons counts as a click of it.</summary>
public struct ButtonComp : IComponent
{
    public Button[] buttons;
}
