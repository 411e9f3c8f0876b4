using Kavro.Ecs;

namespace Game;

/// <summary>Marks a holder whose couplings have been pulled tight when it set off.</summary>
public struct RopeStretchingSetFlag : IComponent
{
}
