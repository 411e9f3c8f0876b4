using Kavro.Ecs;
using Kavro.UI;

namespace Game;

/// <summary>The Continue button of the level-complete screen.</summary>
public struct ContinueButtonComp : IComponent
{
    public ButtonMono buttonMono;

    public override readonly string ToString() => "ContinueButtonComp";
}
