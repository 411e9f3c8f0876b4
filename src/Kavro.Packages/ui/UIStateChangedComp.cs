using Kavro.Ecs;

namespace Kavro.UI;

/// <summary>Present on an element from the moment its state was set (or a refresh was asked for) until the end of the frame.</summary>
public struct UIStateChangedComp : IComponent
{
}
