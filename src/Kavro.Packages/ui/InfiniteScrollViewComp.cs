using Kavro.Ecs;

namespace Kavro.UI;

/// <summary>Lets entity code reach an infinite scroll view.</summary>
public struct InfiniteScrollViewComp : IComponent
{
    public InfiniteScrollViewMono scrollViewMono;
}
