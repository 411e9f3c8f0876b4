namespace Kavro.Engine.Audio;

/// <summary>
/// How a voice sounds: its own volume in [0, 1], its pitch (playback speed), whether it loops, its place between
/// the speakers (<see cref="Pan"/>: -1 left, 0 centre, 1 right) and its bus.
/// </summary>
public readonly record struct VoiceSettings(float Volume, float Pitch, bool Loop, float Pan = 0f, AudioBus Bus = AudioBus.Effects);
