using Kavro.Ecs;
using Kavro.Engine.Ropes;

namespace Game;

/// <summary>On the one entity of a level under whose transform every coupling rope hangs.</summary>
public struct RopeSolverComp : IComponent
{
    /// <summary>The rope simulation's solver, on the same object.</summary>
    public RopeSolver solver;

    public override readonly string ToString() => "RopeSolverComp";
}
