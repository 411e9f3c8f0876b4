using Kavro.Ecs;
using Kavro.Engine.UI;

namespace Kavro.UI;

/// <summary>A text element.</summary>
public struct TextComp : IComponent
{
    public Text textLabel;

    /// <summary>The label's text.</summary>
    public readonly string text
    {
        get => textLabel.Value;
        set => textLabel.Value = value;
    }
}
