using System;

namespace Kavro.Engine.Particles;

/// <summary>The start values of new particles and the timing of a <see cref="ParticleSystem"/>.</summary>
public sealed class ParticleMainModule
{
    private float duration = 5f;
    private float startLifetime = 5f;
    private float startSize = 1f;
    private float simulationSpeed = 1f;
    private int maxParticles = 1000;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration
    {
        get => duration;
        set => duration = Positive(value, nameof(Duration));
    }

    /// <summary>Whether emission starts a new cycle when one ends; a system that does not loop stops playing once
    /// its cycle is over and its last particle has died.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Start playing whenever the system becomes enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds a new particle lives.</summary>
    public float StartLifetime
    {
        get => startLifetime;
        set => startLifetime = Positive(value, nameof(StartLifetime));
    }

    /// <summary>Units per second along the emission direction.</summary>
    public float StartSpeed { get; set; } = 5f;

    public float StartSize
    {
        get => startSize;
        set => startSize = NotNegative(value, nameof(StartSize));
    }

    /// <summary>Degrees.</summary>
    public float StartRotation { get; set; }

    /// <summary>Degrees per second.</summary>
    public float StartAngularVelocity { get; set; }

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiple of the world's gravity (9.81 units per second squared, downwards) acting on particles.</summary>
    public float GravityModifier { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Factor on the scaled frame time the system runs at.</summary>
    public float SimulationSpeed
    {
        get => simulationSpeed;
        set => simulationSpeed = NotNegative(value, nameof(SimulationSpeed));
    }

    /// <summary>Upper bound of live particles; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            if (value < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(MaxParticles), value, "Must not be negative.");
            }

            maxParticles = value;
        }
    }

    private static float Positive(float value, string name) =>
        value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, "Must be a positive number of seconds.");

    private static float NotNegative(float value, string name) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, "Must not be negative.");
}
