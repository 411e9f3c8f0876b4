using System;

namespace Kavro.Engine.Particles;

/// <summary>Where new particles start and which way they move, in the system's local space.</summary>
public sealed class ParticleShapeModule
{
    private float angle = 25f;
    private float radius = 1f;

    /// <summary>When false particles start at the origin moving forward, as with <see cref="ParticleShapeKind.Point"/>.</summary>
    public bool Enabled { get; set; } = true;

    public ParticleShapeKind Kind { get; set; } = ParticleShapeKind.Cone;

    /// <summary>Half-angle of the cone in degrees, from 0 (straight) to 90.</summary>
    public float Angle
    {
        get => angle;
        set => angle = value is >= 0f and <= 90f ? value : throw new ArgumentOutOfRangeException(nameof(Angle), value, "A cone angle is 0 to 90 degrees.");
    }

    public float Radius
    {
        get => radius;
        set => radius = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(Radius), value, "Must not be negative.");
    }
}
