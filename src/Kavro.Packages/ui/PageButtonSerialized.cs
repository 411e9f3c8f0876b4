using Kavro.SceneBridge;

namespace Kavro.UI;

/// <summary>Authors a <see cref="PageButtonComp"/> as set on the object.</summary>
public sealed class PageButtonSerialized : SerializedComponent<PageButtonComp>
{
}
