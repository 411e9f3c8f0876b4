using Kavro.SceneBridge;

namespace Game;

/// <summary>Authors the level's <see cref="RopeSolverComp"/>.</summary>
public sealed class RopeSolverSerialized : SerializedComponent<RopeSolverComp>
{
}
