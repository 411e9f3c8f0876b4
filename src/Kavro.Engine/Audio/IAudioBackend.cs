namespace Kavro.Engine.Audio;

/// <summary>
/// The platform side of audio: plays voices of clips and changes or stops them. The desktop back end implements
/// it over the platform's sound output; the headless <see cref="RecordingAudioBackend"/> records the calls.
/// Volumes passed here are a source's own volume; the master volume arrives separately through
/// <see cref="SetMasterVolume"/> and applies to every voice.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice playing <paramref name="clip"/> from its start and returns its id (not 0), or 0
    /// when the voice could not be started; the engine then treats the sound as played silently.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Stops a voice. Ids of voices that already ended are ignored.</summary>
    void Stop(int voice);

    /// <summary>Changes a playing voice's volume, pitch and looping. Ids of voices that already ended are ignored.</summary>
    void UpdateVoice(int voice, float volume, float pitch, bool loop);

    /// <summary>Sets the gain applied to every voice, in [0, 1].</summary>
    void SetMasterVolume(float volume);
}
