using Kavro.Engine;

namespace Game;

/// <summary>Authors the <see cref="LevelSettings"/> of a level scene.</summary>
public sealed class LevelSettingsMono : Behaviour
{
    public LevelSettings levelSettings = new();
}
