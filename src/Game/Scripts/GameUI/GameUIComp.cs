using Kavro.Ecs;
using Kavro.Engine.UI;
using Kavro.UI;

namespace Game;

/// <summary>The in-level interface: its restart button and the level number label.</summary>
public struct GameUIComp : IComponent
{
    public ButtonMono restartButton;

    public Text levelNoText;

    public override readonly string ToString() => "GameUIComp";
}
