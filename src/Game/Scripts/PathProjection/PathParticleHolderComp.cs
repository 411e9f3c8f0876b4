using Kavro.Ecs;
using Kavro.Engine.Particles;

namespace Game;

/// <summary>A holder's link to its path preview; filled when the previews are made at level start.</summary>
public struct PathParticleHolderComp : IComponent
{
    public ParticleSystem pathParticle;

    public override readonly string ToString() => "PathParticleHolderComp";
}
