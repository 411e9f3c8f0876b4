using Kavro.SceneBridge;

namespace Kavro.UI;

/// <summary>Authors a <see cref="SpawnerButtonComp"/> as set on the object.</summary>
internal sealed class SpawnerButtonSerialized : SerializedComponent<SpawnerButtonComp>
{
}
