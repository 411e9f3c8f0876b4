using Kavro.Ecs;

namespace Kavro.UI;

/// <summary>Added for the rest of the frame to a clicked button and to its extra receivers.</summary>
public struct ClickedComp : IComponent
{
    /// <summary>The clicked button.</summary>
    public Entity buttonEntity;

    public override readonly string ToString() => "ClickedComp(" + buttonEntity + ")";
}
