using Kavro.Ecs;

namespace Game;

/// <summary>A marker without data; no system of the game reads it.</summary>
public struct CubeComp : IComponent
{
}
