using Kavro.Ecs;

namespace Kavro.UI;

/// <summary>Lets entity code reach a paged scroll view.</summary>
public struct PagedScrollViewComp : IComponent
{
    public PagedScrollViewMono scrollViewMono;
}
