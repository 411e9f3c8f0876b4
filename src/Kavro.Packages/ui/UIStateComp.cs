using Kavro.Ecs;

namespace Kavro.UI;

/// <summary>The two-valued state of an interface element, which its look follows.</summary>
public struct UIStateComp : IComponent
{
    public const int ACTIVE_STATE = 0;

    public const int INACTIVE_STATE = 1;

    public int state;

    public override readonly string ToString() => state switch
    {
        ACTIVE_STATE => "Active",
        INACTIVE_STATE => "Inactive",
        _ => "Unknown " + state,
    };
}
