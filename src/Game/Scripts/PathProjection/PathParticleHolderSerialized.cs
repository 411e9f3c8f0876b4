using Kavro.SceneBridge;

namespace Game;

/// <summary>Authors a holder's <see cref="PathParticleHolderComp"/> (empty until the preview is made).</summary>
public sealed class PathParticleHolderSerialized : SerializedComponent<PathParticleHolderComp>
{
}
