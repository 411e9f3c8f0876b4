using Kavro.SceneBridge;

namespace Kavro.UI;

/// <summary>Authors a <see cref="GameObjectActiveToggleComp"/> as set on the object.</summary>
internal sealed class GameObjectActiveToggleSerialized : SerializedComponent<GameObjectActiveToggleComp>
{
}
