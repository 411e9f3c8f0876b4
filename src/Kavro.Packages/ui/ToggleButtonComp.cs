/*
 * Pairs a switch's position, set to off on binding, with the buttons that flip it.
 */
using Kavro.Ecs;
using Kavro.Engine.UI;

namespace Kavro.UI;

/// <summary>A two-position switch.</summary>
public struct ToggleButtonComp : IComponent
{
    public bool isOn;

    public Button[] buttons;
}
