using Kavro.SceneBridge;

namespace Kavro.UI;

/// <summary>Authors a <see cref="PagedScrollViewComp"/> for the scroll view on the same object.</summary>
internal sealed class PagedScrollViewSerialized : SerializedComponent<PagedScrollViewComp>
{
    public override PagedScrollViewComp GetComponent()
    {
        PagedScrollViewComp value = component;
        value.scrollViewMono ??= GetComponent<PagedScrollViewMono>()!;
        return value;
    }
}
