using System;

namespace Kavro.Engine.Audio;

/// <summary>
/// Holds the master volume and reaches the audio back end, the <see cref="IAudioBackend"/> slot of
/// <see cref="EngineServices"/>. Without a back end every sound is played silently: sources still track their
/// playback, nothing fails.
/// </summary>
public static class AudioDevice
{
    private static float masterVolume = 1f;

    // The back end that was last handed the master volume; a new one in the slot gets it before its first sound.
    private static IAudioBackend? synced;

    /// <summary>The installed back end; null means silence. Installing one hands it the current master volume.</summary>
    public static IAudioBackend? Backend
    {
        get => EngineServices.Get<IAudioBackend>();
        set
        {
            EngineServices.Set(value);
            Sync();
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
            synced = null;
            Sync();
        }
    }

    /// <summary>Removes the back end and puts the master volume back to 1 (for a fresh host or test).</summary>
    public static void Reset()
    {
        EngineServices.Set<IAudioBackend>(null);
        synced = null;
        masterVolume = 1f;
    }

    internal static int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        IAudioBackend? backend = Sync();
        return backend is null ? 0 : backend.Play(clip, volume, pitch, loop);
    }

    internal static void Stop(int voice)
    {
        if (voice != 0)
        {
            Sync()?.Stop(voice);
        }
    }

    internal static void UpdateVoice(int voice, float volume, float pitch, bool loop)
    {
        if (voice != 0)
        {
            Sync()?.UpdateVoice(voice, volume, pitch, loop);
        }
    }

    private static IAudioBackend? Sync()
    {
        IAudioBackend? backend = EngineServices.Get<IAudioBackend>();
        if (backend is not null && !ReferenceEquals(backend, synced))
        {
            backend.SetMasterVolume(masterVolume);
            synced = backend;
        }

        return backend;
    }
}
