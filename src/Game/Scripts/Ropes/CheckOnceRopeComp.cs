using Kavro.Ecs;

namespace Game;

/// <summary>Asks the rope system to make all of a holder's couplings (once, at level start).</summary>
public struct CheckOnceRopeComp : IComponent
{
}
