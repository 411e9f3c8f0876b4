using System;
using System.Collections.Generic;

namespace Kavro.Engine.Audio;

/// <summary>
/// Plays clips on a scene object: one main clip (<see cref="Play"/>, looping or not, tracked by
/// <see cref="IsPlaying"/>) and any number of fire-and-forget one-shots. Playback runs in real (unscaled) time, so
/// pausing the game clock does not stretch sounds. Disabling or destroying the source stops all its voices (the
/// main clip fading over <see cref="StopFadeSeconds"/> when set).
/// </summary>
/// <remarks>
/// <para>
/// A source is heard between the speakers at <see cref="Pan"/>, or, with <see cref="PanFromScreen"/>, where its
/// object (or <see cref="PanTarget"/>) stands across the main camera's view, followed while the main clip plays.
/// Its <see cref="Bus"/> says whether it is music, which effects duck (see <see cref="AudioDevice"/>).
/// </para>
/// <para>
/// <see cref="PlayOnAwake"/> plays when the source becomes enabled, which for <c>AddComponent</c> on an active
/// object is at once: set the clip first (build the object inside a construction scope, or add a source made with
/// its clip already set).
/// </para>
/// </remarks>
public sealed class AudioSource : Behaviour
{
    public const float MinPitch = 0.05f;
    public const float MaxPitch = 3f;

    private readonly List<OneShotVoice> oneShots = new();
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private bool mute;
    private float pan;
    private int voice;
    private bool playing;
    private float position;
    private int startFrame = -1;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Plays the clip whenever the source becomes enabled (true unless changed).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Volume in [0, 1] (values outside are clamped); applies to the playing voice at once.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            ThrowIfNaN(value, nameof(Volume));
            volume = Math.Clamp(value, 0f, 1f);
            PushVoiceSettings();
        }
    }

    /// <summary>Playback speed factor (1 normal, 2 an octave up), clamped to [<see cref="MinPitch"/>, <see cref="MaxPitch"/>].</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            ThrowIfNaN(value, nameof(Pitch));
            pitch = Math.Clamp(value, MinPitch, MaxPitch);
            PushVoiceSettings();
        }
    }

    /// <summary>Whether the main clip starts over when it ends.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            PushVoiceSettings();
        }
    }

    /// <summary>Place between the speakers, -1 (left) to 1 (right), 0 in the middle (values outside are clamped).
    /// With <see cref="PanFromScreen"/> it is worked out from the screen instead.</summary>
    public float Pan
    {
        get => pan;
        set
        {
            ThrowIfNaN(value, nameof(Pan));
            pan = Math.Clamp(value, -1f, 1f);
            PushVoiceSettings();
        }
    }

    /// <summary>Takes <see cref="Pan"/> from where <see cref="PanTarget"/> (or this object) stands on screen, when
    /// a sound starts and every frame while the main clip plays.</summary>
    public bool PanFromScreen { get; set; }

    /// <summary>The object whose place on screen pans the source (a train's head for its engine); null: this one.</summary>
    public Transform? PanTarget { get; set; }

    /// <summary>The bus the source plays on: effects (unless changed) or music.</summary>
    public AudioBus Bus { get; set; }

    /// <summary>Seconds over which <see cref="Stop"/> (and disabling or destroying the source) fades the main clip
    /// out instead of cutting it off; 0 (unless changed) cuts.</summary>
    public float StopFadeSeconds { get; set; }

    /// <summary>Whether disabling or destroying the source stops what it plays (true unless changed). When false, a
    /// clip that does not loop plays on to its end after its object has gone (a jingle on a screen that the player
    /// closes at once); a looping one is still stopped.</summary>
    public bool StopWhenDisabled { get; set; } = true;

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            PushVoiceSettings();
        }
    }

    /// <summary>True from <see cref="Play"/> until the clip ends (never, when looping) or the source is stopped.
    /// One-shots do not count.</summary>
    public bool IsPlaying => playing;

    /// <summary>Seconds into the main clip.</summary>
    public float PlaybackTime => position;

    /// <summary>Number of one-shots still sounding.</summary>
    public int OneShotCount => oneShots.Count;

    /// <summary>Plays <see cref="Clip"/> from its start, replacing what the main voice was playing. Does nothing
    /// without a clip or while the source is not active and enabled.</summary>
    public void Play()
    {
        ThrowIfDestroyed();
        if (Clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        StopMainVoice(0f);
        playing = true;
        position = 0f;
        startFrame = Time.FrameCount;
        FollowScreen();
        voice = AudioDevice.Play(Clip, Settings(EffectiveVolume, loop));
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever the source plays, at
    /// <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled)
        {
            return;
        }

        float v = mute ? 0f : Math.Clamp(volume * volumeScale, 0f, 1f);
        FollowScreen();
        int id = AudioDevice.Play(clip, Settings(v, false));
        oneShots.Add(new OneShotVoice(id, clip.Length / pitch, Time.FrameCount));
    }

    /// <summary>Stops the main clip (fading it over <see cref="StopFadeSeconds"/>) and every one-shot of this source.</summary>
    public void Stop()
    {
        StopMainVoice(StopFadeSeconds);
        for (int i = 0; i < oneShots.Count; i++)
        {
            AudioDevice.Stop(oneShots[i].Voice, 0f);
        }

        oneShots.Clear();
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable()
    {
        if (StopWhenDisabled || (playing && loop))
        {
            Stop();
            return;
        }

        // The voices play on by themselves; the source forgets them.
        playing = false;
        voice = 0;
        position = 0f;
        oneShots.Clear();
    }

    protected internal override void Update()
    {
        // NOTE: a sound started in this frame has not been heard for a whole frame yet; it advances from the next one.
        float dt = Time.UnscaledDeltaTime;
        if (playing && startFrame != Time.FrameCount)
        {
            AdvanceMainVoice(dt);
            if (playing && PanFromScreen)
            {
                float before = pan;
                FollowScreen();
                if (MathF.Abs(pan - before) > 0.01f)
                {
                    PushVoiceSettings();
                }
                else
                {
                    pan = before;
                }
            }
        }

        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            OneShotVoice shot = oneShots[i];
            if (shot.StartFrame == Time.FrameCount)
            {
                continue;
            }

            float remaining = shot.Remaining - dt;
            if (remaining <= 0f)
            {
                oneShots.RemoveAt(i);
            }
            else
            {
                oneShots[i] = shot with { Remaining = remaining };
            }
        }
    }

    private float EffectiveVolume => mute ? 0f : volume;

    private VoiceSettings Settings(float voiceVolume, bool voiceLoop) => new(voiceVolume, pitch, voiceLoop, pan, Bus);

    private void FollowScreen()
    {
        if (PanFromScreen)
        {
            Transform target = PanTarget is { IsDestroyed: false } t ? t : Transform;
            pan = AudioDevice.ScreenPan(target.Position);
        }
    }

    private void AdvanceMainVoice(float dt)
    {
        float length = Clip?.Length ?? 0f;
        position += dt * pitch;
        if (position < length)
        {
            return;
        }

        if (loop && length > 0f)
        {
            position %= length;
            return;
        }

        // The back end ends the voice by itself; only the bookkeeping stops here.
        playing = false;
        position = 0f;
        voice = 0;
    }

    private void StopMainVoice(float fadeSeconds)
    {
        if (playing)
        {
            AudioDevice.Stop(voice, fadeSeconds);
        }

        playing = false;
        voice = 0;
        position = 0f;
    }

    private void PushVoiceSettings()
    {
        if (playing)
        {
            AudioDevice.UpdateVoice(voice, Settings(EffectiveVolume, loop));
        }
    }

    private static void ThrowIfNaN(float value, string property)
    {
        if (float.IsNaN(value))
        {
            throw new ArgumentOutOfRangeException(property, value, "Must be a number.");
        }
    }

    private readonly record struct OneShotVoice(int Voice, float Remaining, int StartFrame);
}
