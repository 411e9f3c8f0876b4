using Kavro.SceneBridge;

namespace Game;

/// <summary>Authors a car's <see cref="ModelRefComp"/>.</summary>
public sealed class ModelReferenceSerialized : SerializedComponent<ModelRefComp>
{
}
