using System.Collections.Generic;

namespace Kavro.Engine.Audio;

/// <summary>
/// Headless audio: plays nothing, records every voice started, changed and stopped and every bus volume change,
/// with the frame and unscaled time, so that tests can assert on what the game would have sounded like.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioRecord> records = new();
    private readonly Dictionary<int, (AudioClip Clip, VoiceSettings Settings)> voices = new();
    private readonly float[] busVolumes = { 1f, 1f };
    private int nextVoice = 1;

    /// <summary>Every call in order.</summary>
    public IReadOnlyList<AudioRecord> Records => records;

    /// <summary>The master volume last handed over.</summary>
    public float MasterVolume { get; private set; } = 1f;

    /// <summary>Voices started and not yet stopped (a one-shot that ended by itself still counts).</summary>
    public int OpenVoices => voices.Count;

    /// <summary>The volume last set for <paramref name="bus"/>.</summary>
    public float BusVolume(AudioBus bus) => busVolumes[(int)bus];

    public int Play(AudioClip clip, in VoiceSettings settings)
    {
        int voice = nextVoice++;
        voices[voice] = (clip, settings);
        Record(AudioRecordKind.Played, voice, clip.Name, settings, 0f);
        return voice;
    }

    public void Stop(int voice, float fadeSeconds)
    {
        if (voices.Remove(voice, out (AudioClip Clip, VoiceSettings Settings) v))
        {
            Record(AudioRecordKind.Stopped, voice, v.Clip.Name, v.Settings with { Volume = 0f, Pitch = 0f, Loop = false }, fadeSeconds);
        }
    }

    public void UpdateVoice(int voice, in VoiceSettings settings)
    {
        if (voices.TryGetValue(voice, out (AudioClip Clip, VoiceSettings Settings) v))
        {
            voices[voice] = (v.Clip, settings);
            Record(AudioRecordKind.Updated, voice, v.Clip.Name, settings, 0f);
        }
    }

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void SetBusVolume(AudioBus bus, float volume)
    {
        busVolumes[(int)bus] = volume;
        Record(AudioRecordKind.BusVolume, 0, string.Empty, new VoiceSettings(volume, 0f, false, 0f, bus), 0f);
    }

    /// <summary>Number of times a clip named <paramref name="clipName"/> was started.</summary>
    public int CountPlays(string clipName)
    {
        int n = 0;
        for (int i = 0; i < records.Count; i++)
        {
            if (records[i].Kind == AudioRecordKind.Played && records[i].ClipName == clipName)
            {
                n++;
            }
        }

        return n;
    }

    public void Clear() => records.Clear();

    private void Record(AudioRecordKind kind, int voice, string clipName, in VoiceSettings s, float fade) =>
        records.Add(new AudioRecord(kind, voice, clipName, Time.FrameCount, Time.UnscaledTime, s.Volume, s.Pitch, s.Loop, MasterVolume, s.Pan, s.Bus, fade));
}
