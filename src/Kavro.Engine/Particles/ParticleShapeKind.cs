namespace Kavro.Engine.Particles;

/// <summary>Where new particles appear and which way they start moving.</summary>
public enum ParticleShapeKind
{
    /// <summary>At the system's origin, moving along its forward (+z) axis.</summary>
    Point,

    /// <summary>On a disc of the shape's radius across the forward axis, moving within the cone's angle of forward.</summary>
    Cone,

    /// <summary>Inside a sphere of the shape's radius, moving outwards.</summary>
    Sphere,
}
