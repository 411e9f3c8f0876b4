using Kavro.Engine;

namespace Game;

/// <summary>Authors the <see cref="GameSettings"/> of a level scene.</summary>
public sealed class GameSettingsMono : Behaviour
{
    public GameSettings gameSettings = new();
}
