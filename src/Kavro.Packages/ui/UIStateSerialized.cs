using Kavro.SceneBridge;

namespace Kavro.UI;

/// <summary>Authors a <see cref="UIStateComp"/> as set on the object.</summary>
public sealed class UIStateSerialized : SerializedComponent<UIStateComp>
{
}
