using Kavro.SceneBridge;

namespace Game;

/// <summary>Authors a <see cref="RestartButtonComp"/>.</summary>
public sealed class RestartButtonSerialized : SerializedComponent<RestartButtonComp>
{
}
