using Kavro.SceneBridge;

namespace Game;

/// <summary>Authors a <see cref="ContinueButtonComp"/>.</summary>
public sealed class ContinueButtonSerialized : SerializedComponent<ContinueButtonComp>
{
}
