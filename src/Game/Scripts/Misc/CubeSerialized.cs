using Kavro.SceneBridge;

namespace Game;

/// <summary>Authors a <see cref="CubeComp"/>.</summary>
public sealed class CubeSerialized : SerializedComponent<CubeComp>
{
}
