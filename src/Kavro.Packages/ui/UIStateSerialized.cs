using Kavro.SceneBridge;

namespace Kavro.UI;

/// <summary>Authors a <see cref="UIStateComp"/> as set on the object.</summary>
internal sealed class UIStateSerialized : SerializedComponent<UIStateComp>
{
}
