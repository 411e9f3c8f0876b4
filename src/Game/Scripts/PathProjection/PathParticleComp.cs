using System.Numerics;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Particles;

namespace Game;

/// <summary>A path preview: particles that march along a holder's path, one car length apart.</summary>
public struct PathParticleComp : IComponent
{
    public ParticleSystem pathParticle;

    /// <summary>Start colour of the particles (the head's path colour).</summary>
    public Color pathParticleColor;

    /// <summary>One particle per sample point, reused every frame.</summary>
    public Particle[] particles;

    /// <summary>
    /// How many of <see cref="particles"/> the system holds once they have been emitted with the start values (set
    /// by the first redraw; -1 before). Later redraws only move and turn them.
    /// </summary>
    public int emitted;

    /// <summary>Animation phase in seconds, from 0 to just above 1.</summary>
    public float t;

    /// <summary>Points of the holder's path, one car length apart, the end of the path last.</summary>
    public Vector3[] samplePath;

    public override readonly string ToString() => "PathParticleComp(" + (samplePath is null ? 0 : samplePath.Length) + " samples)";
}
