using Kavro.SceneBridge;

namespace Kavro.UI;

/// <summary>Authors an <see cref="InfiniteScrollViewComp"/> for the scroll view on the same object.</summary>
internal sealed class InfiniteScrollViewSerialized : SerializedComponent<InfiniteScrollViewComp>
{
    public override InfiniteScrollViewComp GetComponent()
    {
        InfiniteScrollViewComp value = component;
        value.scrollViewMono ??= GetComponent<InfiniteScrollViewMono>()!;
        return value;
    }
}
