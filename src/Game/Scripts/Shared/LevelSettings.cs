namespace Game;

/// <summary>A per-level settings slot a level can author; nothing reads a value of it yet.</summary>
public sealed class LevelSettings
{
}
