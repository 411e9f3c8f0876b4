using Kavro.Core;
using Kavro.Engine.Haptics;

namespace Game;

/// <summary>
/// The game's haptics: every haptic of the game passes here and plays only while the vibration setting is on.
/// </summary>
public static class Vibration
{
    /// <summary>Seconds between two haptics of an effect held over many frames.</summary>
    public const float RepeatInterval = 0.1f;

    private static Timer timer = new(RepeatInterval);

    /// <summary>True when the device supports haptic presets and the vibration setting is on.</summary>
    public static bool HapticOn => HapticsDevice.IsSupported && SettingsSystem.VibrationOn.V;

    /// <summary>One haptic of <paramref name="type"/>, when <see cref="HapticOn"/>.</summary>
    public static void PlayHaptic(HapticType type)
    {
        if (HapticOn)
        {
            HapticsDevice.Play(type);
        }
    }

    /// <summary>
    /// For effects held over many frames: while vibration is on, advances a shared 0.1 s loop by
    /// <paramref name="deltaTime"/> and plays one haptic each time the loop comes round, so about ten a second.
    /// </summary>
    public static void PlayRepeatingHaptic(HapticType type, float deltaTime)
    {
        if (SettingsSystem.VibrationOn.V && timer.UpdateLooped(deltaTime))
        {
            HapticsDevice.Play(type);
        }
    }

    /// <summary>Starts the shared loop afresh (part of the game's process reset).</summary>
    public static void ResetProcessState() => timer = new Timer(RepeatInterval);
}
