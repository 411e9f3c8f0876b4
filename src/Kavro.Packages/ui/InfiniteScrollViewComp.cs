using Kavro.Ecs;

namespace Kavro.UI;

/// <summary>Lets entity code reach an infinite scroll view; its view joins with the scroll views.</summary>
public struct InfiniteScrollViewComp : IComponent
{
}
