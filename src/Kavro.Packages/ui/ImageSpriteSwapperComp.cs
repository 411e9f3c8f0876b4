using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.UI;

namespace Kavro.UI;

/// <summary>The sprite and colour of an image per state (index 0 active, 1 inactive).</summary>
public struct ImageSpriteSwapperComp : IComponent
{
    public Sprite[] sprites;

    /// <summary>Colours per state; empty keeps the image's colour.</summary>
    public Color[] colors;
}
