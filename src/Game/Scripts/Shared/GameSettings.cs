namespace Game;

/// <summary>Settings of the game a level scene can author.</summary>
public sealed class GameSettings
{
    /// <summary>Factor on the driving speed of released holders.</summary>
    public float trainSpeedMultiplier = 1f;

    public override string ToString() => "GameSettings(speed x" + trainSpeedMultiplier + ")";
}
