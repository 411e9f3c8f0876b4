using Kavro.SceneBridge;

namespace Kavro.UI;

/// <summary>Authors a <see cref="PageButtonComp"/> as set on the object.</summary>
internal sealed class PageButtonSerialized : SerializedComponent<PageButtonComp>
{
}
