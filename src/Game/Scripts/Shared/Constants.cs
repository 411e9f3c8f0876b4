namespace Game;

/// <summary>Numbers the gameplay shares.</summary>
public static class Constants
{
    /// <summary>
    /// The gap between two cars on a path, in car lengths (units of a holder's <c>splineNormalizedMultiplier</c>):
    /// consecutive cars stand 1 + 1.3 car lengths apart.
    /// </summary>
    public const float OffsetBetweenCubes = 1.3f;
}
