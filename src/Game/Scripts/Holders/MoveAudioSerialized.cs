using Kavro.SceneBridge;

namespace Game;

/// <summary>Authors a holder's <see cref="MoveAudioComp"/>.</summary>
public sealed class MoveAudioSerialized : SerializedComponent<MoveAudioComp>
{
}
