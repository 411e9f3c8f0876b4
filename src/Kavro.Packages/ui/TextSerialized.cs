using Kavro.SceneBridge;

namespace Kavro.UI;

/// <summary>Authors a <see cref="TextComp"/> as set on the object.</summary>
internal sealed class TextSerialized : SerializedComponent<TextComp>
{
}
