using System.Numerics;

namespace Kavro.Engine.Particles;

/// <summary>
/// One live particle as <see cref="ParticleSystem.GetParticles"/> hands it out and
/// <see cref="ParticleSystem.SetParticles"/> takes it back. Positions and velocities are in the system's
/// simulation space (its own local space, or world space). Colours are RGBA floats.
/// </summary>
public struct Particle
{
    public Vector3 Position { get; set; }

    /// <summary>Units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Turn about the viewing axis, in degrees.</summary>
    public float Rotation { get; set; }

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity { get; set; }

    public float Size { get; set; }

    public Color Color { get; set; }

    /// <summary>Seconds left before the particle dies; a particle written back with 0 or less dies in the next step.</summary>
    public float RemainingLifetime { get; set; }

    /// <summary>The lifetime it was born with, in seconds.</summary>
    public float StartLifetime { get; set; }

    public override readonly string ToString() =>
        $"Particle at {Position} rot {Rotation:0.#} size {Size:0.##} life {RemainingLifetime:0.##}/{StartLifetime:0.##}";
}
