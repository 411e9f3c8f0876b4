using Kavro.Ecs;
using Kavro.Engine;

namespace Game;

/// <summary>On a head: the colour its holder's path preview is drawn in.</summary>
public struct ColorComp : IComponent
{
    public Color pathColor;

    public override readonly string ToString() => "ColorComp(" + pathColor.ToHex() + ")";
}
