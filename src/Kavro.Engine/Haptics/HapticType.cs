namespace Kavro.Engine.Haptics;

/// <summary>The preset haptic patterns a device offers. The numbers are fixed: game data stores them.</summary>
public enum HapticType
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,

    /// <summary>No haptic at all; playing it does nothing.</summary>
    None = 7,
}
