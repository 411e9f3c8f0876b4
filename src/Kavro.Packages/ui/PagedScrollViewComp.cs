using Kavro.Ecs;

namespace Kavro.UI;

/// <summary>Lets entity code reach a paged scroll view; its view joins with the scroll views.</summary>
public struct PagedScrollViewComp : IComponent
{
}
