using Kavro.Ecs;
using Kavro.Engine;

namespace Kavro.UI;

/// <summary>The object shown in each state of an element.</summary>
public struct GameObjectActiveToggleComp : IComponent
{
    /// <summary>Shown exactly while the state is active.</summary>
    public GameObject active;

    /// <summary>Shown exactly while the state is inactive.</summary>
    public GameObject inactive;
}
