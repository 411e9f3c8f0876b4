using Kavro.SceneBridge;

namespace Kavro.Tutorial;

/// <summary>Authors a <see cref="TutorialHandComp"/> as set on the object.</summary>
public sealed class TutorialHandSerialized : SerializedComponent<TutorialHandComp>
{
}
