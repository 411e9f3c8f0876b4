namespace Kavro.Engine.Audio;

/// <summary>What happened in a <see cref="AudioRecord"/>.</summary>
public enum AudioRecordKind
{
    Played,
    Stopped,
    Updated,

    /// <summary>A bus's volume changed (the music ducking under effects, say); the record names no voice.</summary>
    BusVolume,
}
