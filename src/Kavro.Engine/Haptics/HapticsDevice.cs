using System;

namespace Kavro.Engine.Haptics;

/// <summary>
/// Entry point for haptic feedback. Without a back end, or on a device without haptics, playing does nothing and
/// never fails, so game code can call it unconditionally.
/// </summary>
public static class HapticsDevice
{
    /// <summary>The installed back end, the <see cref="IHapticsBackend"/> slot of <see cref="EngineServices"/>; null means no haptics.</summary>
    public static IHapticsBackend? Backend
    {
        get => EngineServices.Get<IHapticsBackend>();
        set => EngineServices.Set(value);
    }

    /// <summary>True when a back end is installed and reports that the device supports its presets.</summary>
    public static bool IsSupported => Backend is { IsSupported: true };

    /// <summary>Plays one preset when the device supports haptics; <see cref="HapticType.None"/> plays nothing.</summary>
    public static void Play(HapticType type)
    {
        if ((uint)type > (uint)HapticType.None)
        {
            throw new ArgumentOutOfRangeException(nameof(type), type, "Not a haptic preset.");
        }

        IHapticsBackend? backend = Backend;
        if (type == HapticType.None || backend is null || !backend.IsSupported)
        {
            return;
        }

        backend.Play(type);
    }

    /// <summary>Removes the back end (for a fresh host or test).</summary>
    public static void Reset() => EngineServices.Set<IHapticsBackend>(null);
}
