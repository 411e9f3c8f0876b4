using Game.Levels;

namespace Game;

/// <summary>A per-level settings slot a level can author.</summary>
public sealed class LevelSettings
{
    /// <summary>The level as its file describes it, when the scene was built from one (its par is worked out from it).</summary>
    public LevelDefinition? level;
}
