namespace Kavro.Engine.Audio;

/// <summary>
/// One call that reached the <see cref="RecordingAudioBackend"/>: which voice and clip, the frame number and the
/// unscaled time, the source's volume and pitch, looping, the master volume at that moment, the pan and bus, and
/// for a stop the seconds it fades over (0: cut at once). A bus volume record has voice 0, no clip, the bus and
/// its new volume.
/// </summary>
public readonly record struct AudioRecord(
    AudioRecordKind Kind,
    int Voice,
    string ClipName,
    int Frame,
    float Time,
    float Volume,
    float Pitch,
    bool Loop,
    float MasterVolume,
    float Pan = 0f,
    AudioBus Bus = AudioBus.Effects,
    float FadeSeconds = 0f)
{
    /// <summary>What a listener hears: the source volume times the master volume.</summary>
    public float EffectiveVolume => Volume * MasterVolume;

    public override string ToString() => Kind == AudioRecordKind.BusVolume
        ? $"{Bus} bus at {Volume:0.##} at frame {Frame} ({Time:0.###} s)"
        : $"{Kind} '{ClipName}' voice {Voice} at frame {Frame} ({Time:0.###} s) volume {Volume:0.##} x {MasterVolume:0.##} pitch {Pitch:0.##} pan {Pan:0.##} {Bus}"
            + (Loop ? " loop" : string.Empty) + (FadeSeconds > 0f ? $" fading {FadeSeconds:0.##} s" : string.Empty);
}
