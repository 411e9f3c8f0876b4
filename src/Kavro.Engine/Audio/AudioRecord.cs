namespace Kavro.Engine.Audio;

/// <summary>
/// One call that reached the <see cref="RecordingAudioBackend"/>: which voice and clip, the frame number and the
/// unscaled time, the source's volume and pitch, looping, and the master volume at that moment.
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
    float MasterVolume)
{
    /// <summary>What a listener hears: the source volume times the master volume.</summary>
    public float EffectiveVolume => Volume * MasterVolume;

    public override string ToString() =>
        $"{Kind} '{ClipName}' voice {Voice} at frame {Frame} ({Time:0.###} s) volume {Volume:0.##} x {MasterVolume:0.##} pitch {Pitch:0.##}{(Loop ? " loop" : string.Empty)}";
}
