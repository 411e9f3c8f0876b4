using Kavro.SceneBridge;

namespace Game;

/// <summary>Authors the level's <see cref="VignetteComp"/>.</summary>
public sealed class VignetteSerialized : SerializedComponent<VignetteComp>
{
}
