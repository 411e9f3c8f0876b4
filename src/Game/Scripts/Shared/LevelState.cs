namespace Game;

/// <summary>Where a level stands: paused by the settings panel or not, and whether it is still being played.</summary>
public sealed class LevelState
{
    /// <summary>True while the settings panel holds the game; the game systems do not run.</summary>
    public bool paused;

    public GameState state = GameState.Game;

    /// <summary>Physics steps counted for the current frame.</summary>
    public int nFixedUpdateCall;

    public enum GameState
    {
        Game = 0,
        LevelComplete = 1,
        LevelFailed = 2,
    }

    public override string ToString() => "LevelState(" + state + (paused ? ", paused" : string.Empty) + ")";
}
