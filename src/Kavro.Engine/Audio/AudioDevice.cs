using System;

namespace Kavro.Engine.Audio;

/// <summary>
/// Holds the audio back end and the master volume. Without a back end every sound is played silently: sources
/// still track their playback, nothing fails.
/// </summary>
public static class AudioDevice
{
    private static IAudioBackend? backend;
    private static float masterVolume = 1f;

    /// <summary>The installed back end; null means silence. Installing one hands it the current master volume.</summary>
    public static IAudioBackend? Backend
    {
        get => backend;
        set
        {
            backend = value;
            backend?.SetMasterVolume(masterVolume);
        }
    }

    /// <summary>Gain applied to every sound, in [0, 1] (values outside are clamped).</summary>
    public static float MasterVolume
    {
        get => masterVolume;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The master volume must be a number.");
            }

            masterVolume = Math.Clamp(value, 0f, 1f);
            backend?.SetMasterVolume(masterVolume);
        }
    }

    /// <summary>Removes the back end and puts the master volume back to 1 (for a fresh host or test).</summary>
    public static void Reset()
    {
        backend = null;
        masterVolume = 1f;
    }

    internal static int Play(AudioClip clip, float volume, float pitch, bool loop) =>
        backend is null ? 0 : backend.Play(clip, volume, pitch, loop);

    internal static void Stop(int voice)
    {
        if (voice != 0)
        {
            backend?.Stop(voice);
        }
    }

    internal static void UpdateVoice(int voice, float volume, float pitch, bool loop)
    {
        if (voice != 0)
        {
            backend?.UpdateVoice(voice, volume, pitch, loop);
        }
    }
}
