using Kavro.Ecs;
using Kavro.Engine.UI;

namespace Game;

/// <summary>Two interface images that tint the screen edges during a crash; only their alpha changes.</summary>
public struct VignetteComp : IComponent
{
    public Image vignetteImage1;

    public Image vignetteImage2;

    public override readonly string ToString() => "VignetteComp";
}
