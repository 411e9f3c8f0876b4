using Kavro.Ecs;

namespace Kavro.UI;

/// <summary>The page number carried by a page button.</summary>
public struct PageButtonComp : IComponent
{
    public int pageIdx;
}
