/*
 * Gives systems the engine image whose fill, sprite or colour they set.
 */
using Kavro.Ecs;
using Kavro.Engine.UI;

namespace Kavro.UI;

/// <summary>An image element.</summary>
public struct ImageComp : IComponent
{
    public Image image;
}
