using Kavro.SceneBridge;

namespace Kavro.UI;

/// <summary>Authors a <see cref="SpawnerButtonComp"/> as set on the object.</summary>
public sealed class SpawnerButtonSerialized : SerializedComponent<SpawnerButtonComp>
{
}
