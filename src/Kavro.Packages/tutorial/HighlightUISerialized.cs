using Kavro.SceneBridge;

namespace Kavro.Tutorial;

/// <summary>Authors a <see cref="HighlightUIComp"/> as set on the object.</summary>
public sealed class HighlightUISerialized : SerializedComponent<HighlightUIComp>
{
}
