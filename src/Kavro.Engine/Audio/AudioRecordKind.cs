namespace Kavro.Engine.Audio;

/// <summary>What happened to a voice in a <see cref="AudioRecord"/>.</summary>
public enum AudioRecordKind
{
    Played,
    Stopped,
    Updated,
}
