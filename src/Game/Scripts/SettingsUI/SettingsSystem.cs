using Kavro.Ecs;
using Kavro.Save;

namespace Game;

/// <summary>The settings panel of a level: stored vibration and sound preferences.</summary>
public sealed class SettingsSystem : SystemBase
{
    /// <summary>The stored "VibrationOn", on by default.</summary>
    public static readonly DataEntry<bool> VibrationOn = new("VibrationOn", true);

    /// <summary>The stored "SoundOn", on by default.</summary>
    public static readonly DataEntry<bool> SoundOn = new("SoundOn", true);
}
