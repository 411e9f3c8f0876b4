using Kavro.Ecs;

namespace Game;

/// <summary>Marks a car that a swap is carrying to its new slot; a busy car cannot be tapped.</summary>
public struct BusyTag : IComponent
{
}
