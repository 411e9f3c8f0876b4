namespace Kavro.Engine.Audio;

/// <summary>
/// The platform side of audio: plays voices of clips and changes or stops them. The desktop back end implements
/// it over the platform's sound output; the headless <see cref="RecordingAudioBackend"/> records the calls.
/// Volumes passed with a voice are a source's own volume; the master volume and the volume of each bus arrive
/// separately (<see cref="SetMasterVolume"/>, <see cref="SetBusVolume"/>) and apply to every voice (of that bus).
/// A back end should move between volumes smoothly (over a few milliseconds), so that changes do not click.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice playing <paramref name="clip"/> from its start and returns its id (not 0), or 0
    /// when the voice could not be started; the engine then treats the sound as played silently.</summary>
    int Play(AudioClip clip, in VoiceSettings settings);

    /// <summary>Stops a voice: at once, or fading to silence over <paramref name="fadeSeconds"/>. Ids of voices
    /// that already ended are ignored.</summary>
    void Stop(int voice, float fadeSeconds);

    /// <summary>Changes a playing voice's volume, pitch, looping and pan. Ids of voices that already ended are ignored.</summary>
    void UpdateVoice(int voice, in VoiceSettings settings);

    /// <summary>Sets the gain applied to every voice, in [0, 1].</summary>
    void SetMasterVolume(float volume);

    /// <summary>Sets the gain applied to every voice of <paramref name="bus"/>, in [0, 1] (1 unless set).</summary>
    void SetBusVolume(AudioBus bus, float volume);
}
