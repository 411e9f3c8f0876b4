namespace Kavro.Engine.Haptics;

/// <summary>
/// The platform side of haptics: a device's vibration presets. The desktop back end and the headless recorder
/// implement it; <see cref="HapticsDevice"/> is the only caller.
/// </summary>
public interface IHapticsBackend
{
    /// <summary>True when the device can play the preset patterns.</summary>
    bool IsSupported { get; }

    /// <summary>Plays one preset. Only called with a real preset (never <see cref="HapticType.None"/>) and only
    /// while <see cref="IsSupported"/> is true.</summary>
    void Play(HapticType type);
}
