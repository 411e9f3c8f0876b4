using Kavro.Ecs;
using Kavro.Engine;

namespace Game;

/// <summary>The display colour of a car (its couplings are drawn in it too); the colour class is in <see cref="SortItemComp"/>.</summary>
public struct SortItemColorComp : IComponent
{
    public Color color;

    public override readonly string ToString() => "SortItemColorComp(" + color.ToHex() + ")";
}
