using Kavro.Ecs;
using Kavro.SceneBridge;

namespace Kavro.Packages.Benchmarks;

// A component and its authoring script for the binding benchmarks.
internal struct PieceColorComp : IComponent
{
    public int color;
}

internal sealed class PieceColorSerialized : SerializedComponent<PieceColorComp>
{
}
