namespace Kavro.Engine.Audio;

/// <summary>
/// The ear of the scene, usually on the camera's object. Sounds are not positional, so the component itself only
/// marks the listening point; <see cref="Volume"/> is the master volume of everything played.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume in [0, 1]; 0 mutes the game. Same value as <see cref="AudioDevice.MasterVolume"/>.</summary>
    public static float Volume
    {
        get => AudioDevice.MasterVolume;
        set => AudioDevice.MasterVolume = value;
    }
}
