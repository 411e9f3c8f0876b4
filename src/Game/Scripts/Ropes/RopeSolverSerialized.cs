using Kavro.Engine.Ropes;
using Kavro.SceneBridge;

namespace Game;

/// <summary>Authors the level's <see cref="RopeSolverComp"/>; the object gets a solver if it has none.</summary>
public sealed class RopeSolverSerialized : SerializedComponent<RopeSolverComp>
{
    public override RopeSolverComp GetComponent()
    {
        RopeSolverComp value = component;
        value.solver ??= GetComponent<RopeSolver>() ?? GameObject.AddComponent<RopeSolver>();
        return value;
    }
}
