namespace Kavro.Engine.Particles;

/// <summary>Where particles live: moving with the system's transform, or left behind in the world.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Positions are relative to the system's transform and follow it.</summary>
    Local,

    /// <summary>Positions are world positions; moving the system does not move particles already emitted.</summary>
    World,
}
