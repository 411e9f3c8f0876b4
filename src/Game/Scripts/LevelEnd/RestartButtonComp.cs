using Kavro.Ecs;
using Kavro.UI;

namespace Game;

/// <summary>The Restart button of the level-failed screen.</summary>
public struct RestartButtonComp : IComponent
{
    public ButtonMono buttonMono;

    public override readonly string ToString() => "RestartButtonComp";
}
