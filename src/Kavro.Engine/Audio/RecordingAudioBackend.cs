using System.Collections.Generic;

namespace Kavro.Engine.Audio;

/// <summary>
/// Headless audio: plays nothing, records every voice started, changed and stopped with the frame and unscaled
/// time, so that tests can assert on what the game would have sounded like.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioRecord> records = new();
    private readonly Dictionary<int, AudioClip> clips = new();
    private int nextVoice = 1;

    /// <summary>Every call in order.</summary>
    public IReadOnlyList<AudioRecord> Records => records;

    /// <summary>The master volume last handed over.</summary>
    public float MasterVolume { get; private set; } = 1f;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        int voice = nextVoice++;
        clips[voice] = clip;
        Record(AudioRecordKind.Played, voice, clip.Name, volume, pitch, loop);
        return voice;
    }

    public void Stop(int voice)
    {
        if (clips.Remove(voice, out AudioClip? clip))
        {
            Record(AudioRecordKind.Stopped, voice, clip.Name, 0f, 0f, false);
        }
    }

    public void UpdateVoice(int voice, float volume, float pitch, bool loop)
    {
        if (clips.TryGetValue(voice, out AudioClip? clip))
        {
            Record(AudioRecordKind.Updated, voice, clip.Name, volume, pitch, loop);
        }
    }

    public void SetMasterVolume(float volume) => MasterVolume = volume;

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

    private void Record(AudioRecordKind kind, int voice, string clipName, float volume, float pitch, bool loop) =>
        records.Add(new AudioRecord(kind, voice, clipName, Time.FrameCount, Time.UnscaledTime, volume, pitch, loop, MasterVolume));
}
