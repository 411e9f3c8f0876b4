using Kavro.Ecs;

namespace Game;

/// <summary>
/// On the one entity of a level under whose transform every coupling rope hangs. The rope simulation's solver joins
/// this component with the rope system.
/// </summary>
public struct RopeSolverComp : IComponent
{
    public override readonly string ToString() => "RopeSolverComp";
}
