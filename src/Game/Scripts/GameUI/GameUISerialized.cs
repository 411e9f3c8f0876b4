using Kavro.SceneBridge;

namespace Game;

/// <summary>Authors the level's <see cref="GameUIComp"/>.</summary>
public sealed class GameUISerialized : SerializedComponent<GameUIComp>
{
}
