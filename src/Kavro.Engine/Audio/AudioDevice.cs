using System;
using System.Numerics;
using Kavro.Engine.Rendering;

namespace Kavro.Engine.Audio;

/// <summary>
/// Holds the master volume and reaches the audio back end, the <see cref="IAudioBackend"/> slot of
/// <see cref="EngineServices"/>. Without a back end every sound is played silently: sources still track their
/// playback, nothing fails.
/// </summary>
/// <remarks>
/// It also mixes the buses: while an effect sounds (a one-shot or a clip that does not loop, not silent), the
/// music bus is ducked to <see cref="DuckedMusicVolume"/>, quickly (<see cref="DuckAttackSeconds"/>), held for the
/// effect's length (at most <see cref="MaxDuckHoldSeconds"/>) and brought back slowly
/// (<see cref="DuckReleaseSeconds"/>). Looping effects (an engine's hum) do not duck. <see cref="Tick"/> moves the
/// ducking on once a frame; the host runs it at the end of every frame.
/// </remarks>
public static class AudioDevice
{
    /// <summary>The music's volume while an effect sounds.</summary>
    public const float DuckedMusicVolume = 0.45f;

    /// <summary>Seconds the music takes to go down to <see cref="DuckedMusicVolume"/>.</summary>
    public const float DuckAttackSeconds = 0.06f;

    /// <summary>Seconds the music takes to come back up from <see cref="DuckedMusicVolume"/>.</summary>
    public const float DuckReleaseSeconds = 0.7f;

    /// <summary>Longest an effect holds the music down; a long jingle lets it come back under its tail.</summary>
    public const float MaxDuckHoldSeconds = 0.8f;

    /// <summary>How far from the centre a sound at the screen's edge is panned.</summary>
    public const float ScreenPanWidth = 0.75f;

    private static float masterVolume = 1f;
    private static float musicVolume = 1f;
    private static float duckUntil;
    private static bool ducking;
    private static readonly Action tick = Tick;

    // The back end that was last handed the master and bus volumes; a new one in the slot gets them before its
    // first sound.
    private static IAudioBackend? synced;

    /// <summary>The installed back end; null means silence. Installing one hands it the current volumes.</summary>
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

    /// <summary>The sound every interface button makes when clicked; null: buttons are silent.</summary>
    public static AudioClip? ButtonClickSound { get; set; }

    /// <summary>The music bus's volume now: 1, or less while ducked under an effect.</summary>
    public static float MusicVolume => musicVolume;

    /// <summary>Removes the back end, puts the master volume back to 1 and ends any ducking (for a fresh host or test).</summary>
    public static void Reset()
    {
        EngineServices.Set<IAudioBackend>(null);
        synced = null;
        masterVolume = 1f;
        musicVolume = 1f;
        ButtonClickSound = null;
        duckUntil = 0f;
        ducking = false;
    }

    /// <summary>Runs <see cref="Tick"/> at the end of every frame (the hosts call it once they start).</summary>
    public static void InstallFrameStage()
    {
        FrameLoop.RemoveStage(FramePhase.EndOfFrame, tick);
        FrameLoop.AddStage(FramePhase.EndOfFrame, tick);
    }

    /// <summary>Moves the music's ducking on by this frame's unscaled time.</summary>
    public static void Tick()
    {
        if (!ducking)
        {
            return;
        }

        float dt = Time.UnscaledDeltaTime;
        float target = Time.UnscaledTime < duckUntil ? DuckedMusicVolume : 1f;
        float range = 1f - DuckedMusicVolume;
        float next = target < musicVolume
            ? MathF.Max(target, musicVolume - (range * dt / DuckAttackSeconds))
            : MathF.Min(target, musicVolume + (range * dt / DuckReleaseSeconds));
        if (next >= 1f)
        {
            next = 1f;
            ducking = false;
        }

        if (next != musicVolume)
        {
            musicVolume = next;
            Sync()?.SetBusVolume(AudioBus.Music, musicVolume);
        }
    }

    /// <summary>
    /// Where between the speakers a sound at <paramref name="world"/> is heard: its place across the main camera's
    /// view, -<see cref="ScreenPanWidth"/> at the left edge (and beyond it) to +<see cref="ScreenPanWidth"/> at the
    /// right; 0 without a camera or behind it.
    /// </summary>
    public static float ScreenPan(Vector3 world)
    {
        Camera? camera = Camera.Main;
        if (camera is null)
        {
            return 0f;
        }

        Vector3 viewport = camera.WorldToViewportPoint(world);
        if (!(viewport.Z > 0f) || !float.IsFinite(viewport.X))
        {
            return 0f;
        }

        // Past the edge (a train leaving the board) is still the edge: never hard into one ear.
        return ((Math.Clamp(viewport.X, 0f, 1f) * 2f) - 1f) * ScreenPanWidth;
    }

    /// <summary>Plays <see cref="ButtonClickSound"/> once, in the middle, when there is one.</summary>
    public static void PlayButtonClick()
    {
        if (ButtonClickSound is AudioClip click)
        {
            Play(click, new VoiceSettings(1f, 1f, false));
        }
    }

    internal static int Play(AudioClip clip, in VoiceSettings settings)
    {
        if (settings.Bus == AudioBus.Effects && !settings.Loop && settings.Volume > 0.05f && clip.Length > 0f)
        {
            Duck(clip.Length / settings.Pitch);
        }

        IAudioBackend? backend = Sync();
        return backend is null ? 0 : backend.Play(clip, settings);
    }

    internal static void Stop(int voice, float fadeSeconds)
    {
        if (voice != 0)
        {
            Sync()?.Stop(voice, fadeSeconds);
        }
    }

    internal static void UpdateVoice(int voice, in VoiceSettings settings)
    {
        if (voice != 0)
        {
            Sync()?.UpdateVoice(voice, settings);
        }
    }

    private static void Duck(float seconds)
    {
        duckUntil = MathF.Max(duckUntil, Time.UnscaledTime + MathF.Min(seconds, MaxDuckHoldSeconds));
        ducking = true;
    }

    private static IAudioBackend? Sync()
    {
        IAudioBackend? backend = EngineServices.Get<IAudioBackend>();
        if (backend is not null && !ReferenceEquals(backend, synced))
        {
            backend.SetMasterVolume(masterVolume);
            if (musicVolume != 1f)
            {
                backend.SetBusVolume(AudioBus.Music, musicVolume);
            }

            synced = backend;
        }

        return backend;
    }
}
