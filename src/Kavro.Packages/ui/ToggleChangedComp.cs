using Kavro.Ecs;

namespace Kavro.UI;

/// <summary>Added for the rest of the frame to a toggle whose <see cref="ToggleButtonComp.isOn"/> flipped.</summary>
public struct ToggleChangedComp : IComponent
{
}
