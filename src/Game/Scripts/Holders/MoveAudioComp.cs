using Kavro.Ecs;
using Kavro.Engine.Audio;

namespace Game;

/// <summary>The two sounds of a holder: one when it starts getting ready, one that runs while it drives.</summary>
public struct MoveAudioComp : IComponent
{
    public AudioSource startAudioSource;

    public AudioSource runAudioSource;

    public override readonly string ToString() => "MoveAudioComp";
}
