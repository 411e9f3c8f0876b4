using System.Numerics;

namespace Kavro.Engine.Ropes;

/// <summary>The solver values every rope step reads.</summary>
internal readonly record struct RopeSolverSettings(Vector3 Gravity, int Substeps, int Iterations, float Damping, float MaxSpeed);
