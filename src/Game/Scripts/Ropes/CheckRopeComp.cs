using Kavro.Ecs;

namespace Game;

/// <summary>Asks the rope system to rebuild the couplings around slot <see cref="index"/> of a holder (after a swap).</summary>
public struct CheckRopeComp : IComponent
{
    public int index;

    public override readonly string ToString() => "CheckRopeComp(" + index + ")";
}
