using Kavro.Ecs;
using Kavro.Engine.Rendering;
using Kavro.Engine.Ropes;

namespace Game.Scripts;

/// <summary>
/// A coupling rope between two cars: the simulated rope body, its smoothed path, its four attachments (two at each
/// end) and the renderer that draws it.
/// </summary>
public struct RopeSimComp : IComponent
{
    /// <summary>The simulated rope body.</summary>
    public Rope rope;

    /// <summary>The rope's smoothed curve; more than one chunk means it has torn.</summary>
    public RopePathSmoother pathSmoother;

    /// <summary>Holds the rope's start to the car the rope was made towards.</summary>
    public ParticleAttachment attachment1;

    /// <summary>Second attachment at the start.</summary>
    public ParticleAttachment attachment11;

    /// <summary>Holds the rope's end to the car that made it.</summary>
    public ParticleAttachment attachment2;

    /// <summary>Second attachment at the end.</summary>
    public ParticleAttachment attachment22;

    /// <summary>Draws the rope.</summary>
    public MeshRenderer ropeMeshRenderer;

    public override readonly string ToString() => "RopeSimComp(" + (rope is null ? "no rope" : rope.ToString()) + ")";
}
