using Kavro.SceneBridge;

namespace Game;

/// <summary>Authors the <see cref="PathParticleComp"/> of the path preview template.</summary>
public sealed class PathParticleSerialized : SerializedComponent<PathParticleComp>
{
}
