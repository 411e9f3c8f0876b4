using System;
using System.Collections.Generic;
using System.Numerics;

namespace Kavro.Engine.Ropes;

/// <summary>
/// A rope of particles joined by distance constraints, simulated by the <see cref="RopeSolver"/> it hangs under
/// (position-based dynamics, in world space). <see cref="ParticleAttachment"/>s on the same object hold particles
/// to transforms. While the behaviour is disabled the rope holds still relative to its own object, so moving or
/// scaling the object moves or scales the drawn rope; enabling it again simulates from that placement. With
/// <see cref="TearingEnabled"/> a constraint stretched past its limit splits the rope into pieces.
/// </summary>
public sealed partial class Rope : Behaviour
{
    /// <summary>Particles of a rope unless set otherwise.</summary>
    public const int DefaultParticleCount = 16;

    /// <summary>Strain that one unit of <see cref="TearResistanceMultiplier"/> stands for (a multiplier of 5000 tears past 50 % stretch).</summary>
    public const float DefaultTearResistance = 0.0001f;

    /// <summary>Sub-steps in a row a constraint must stay past its tear limit before it tears.</summary>
    public const int TearSubsteps = 3;

    /// <summary>Steps in a row a rope must stay still, its held points unmoved, before it sleeps.</summary>
    public const int StepsBeforeSleep = 10;

    /// <summary>
    /// Fastest a free particle may move, in units per second, for its rope to count as still: a rope this slow sways
    /// by well under a thousandth of a unit, which it would otherwise keep doing for many seconds.
    /// </summary>
    public const float SleepSpeed = 5e-3f;

    private readonly List<ParticleAttachment> attachments = new();
    private int particleCount = DefaultParticleCount;
    private Vector3[] world = Array.Empty<Vector3>();
    private Vector3[] local = Array.Empty<Vector3>();
    private Vector3[] predicted = Array.Empty<Vector3>();
    private Vector3[] velocity = Array.Empty<Vector3>();
    private Vector3[] holdPoint = Array.Empty<Vector3>();
    private bool[] held = Array.Empty<bool>();
    private bool[] heldBefore = Array.Empty<bool>();
    private Vector3[] holdBefore = Array.Empty<Vector3>();
    private bool[] torn = Array.Empty<bool>();
    private byte[] overstretched = Array.Empty<byte>();
    private float restLength;
    private float rest;
    private float restSquared;
    private float stretchingScale = 1f;
    private float tearResistanceMultiplier = 1f;
    private float tearResistance = DefaultTearResistance;
    private float looseSeconds;
    private int pieceCount = 1;
    private bool simulating;
    private bool attachmentsCollected;
    private bool tearingEnabled;
    private int stillSteps;
    private RopeSolverSettings lastSettings;

    /// <summary>Number of particles (at least 2). Changing it lays the rope out again along its own z axis.</summary>
    public int ParticleCount
    {
        get => particleCount;
        set
        {
            if (value < 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A rope has at least two particles.");
            }

            if (value == particleCount && world.Length == value)
            {
                return;
            }

            bool wasSimulating = simulating;
            simulating = false;
            WakeUp();
            particleCount = value;
            Allocate();
            LayOutAlongObject();
            if (wasSimulating)
            {
                BeginSimulation();
            }
        }
    }

    /// <summary>Length of the rope laid out before it has targets, along its object's local z axis.</summary>
    public float DefaultLength { get; set; } = 1f;

    /// <summary>Rest length of a rope laid out between two targets, as a multiple of their distance (1 = taut).</summary>
    public float Slack { get; set; } = 1.1f;

    /// <summary>Thickness of the drawn rope (its radius).</summary>
    public float Thickness { get; set; } = 0.05f;

    /// <summary>Factor on the rest length of every constraint; below 1 pulls the rope tight.</summary>
    public float StretchingScale
    {
        get => stretchingScale;
        set
        {
            if (float.IsFinite(value))
            {
                stretchingScale = Math.Clamp(value, 0.01f, 100f);
                WakeUp();
            }
        }
    }

    /// <summary>Whether an overstretched constraint may tear.</summary>
    public bool TearingEnabled
    {
        get => tearingEnabled;
        set
        {
            tearingEnabled = value;
            WakeUp();
        }
    }

    /// <summary>Scales <see cref="TearResistance"/>: the strain a constraint bears before it tears.</summary>
    public float TearResistanceMultiplier
    {
        get => tearResistanceMultiplier;
        set
        {
            if (float.IsFinite(value) && value >= 0f)
            {
                tearResistanceMultiplier = value;
                WakeUp();
            }
        }
    }

    /// <summary>Strain per unit of <see cref="TearResistanceMultiplier"/>.</summary>
    public float TearResistance
    {
        get => tearResistance;
        set
        {
            if (float.IsFinite(value) && value >= 0f)
            {
                tearResistance = value;
                WakeUp();
            }
        }
    }

    /// <summary>Stretch (length over rest length, minus 1) past which a constraint tears while tearing is on.</summary>
    public float TearStrain => tearResistance * tearResistanceMultiplier;

    /// <summary>Seconds a rope whose every target was destroyed keeps falling before its object is destroyed.</summary>
    public float LooseLifetime { get; set; } = 3f;

    /// <summary>Rest length of one constraint before <see cref="StretchingScale"/>.</summary>
    public float RestLength => restLength;

    /// <summary>True once the rope has run a simulation step; from then on new targets no longer lay it out.</summary>
    public bool HasSimulated { get; private set; }

    /// <summary>Number of pieces the rope is in: 1 while whole, one more for every torn constraint.</summary>
    public int PieceCount => pieceCount;

    /// <summary>True while the world positions are live (the rope is enabled and active).</summary>
    public bool IsSimulating => simulating;

    /// <summary>
    /// True while the rope sleeps: it has hung still, its held points unmoved, for <see cref="StepsBeforeSleep"/>
    /// steps, and its steps are skipped until a held point moves, an attachment or a setting changes, or it is laid
    /// out, enabled or resized again.
    /// </summary>
    public bool IsSleeping => stillSteps >= StepsBeforeSleep;

    /// <summary>Whether the constraint between particles <paramref name="index"/> and <paramref name="index"/> + 1 has torn.</summary>
    public bool IsTorn(int index)
    {
        EnsureParticles();
        return torn[index];
    }

    /// <summary>Whether each constraint has torn, constraint k joining particles k and k + 1.</summary>
    internal ReadOnlySpan<bool> TornConstraints
    {
        get
        {
            EnsureParticles();
            return torn.AsSpan(0, particleCount - 1);
        }
    }

    /// <summary>World position of particle <paramref name="index"/>.</summary>
    public Vector3 GetParticlePosition(int index)
    {
        EnsureParticles();
        return simulating ? world[index] : Transform.TransformPoint(local[index]);
    }

    /// <summary>Velocity of particle <paramref name="index"/> in units per second (zero while disabled).</summary>
    public Vector3 GetParticleVelocity(int index)
    {
        EnsureParticles();
        return simulating ? velocity[index] : Vector3.Zero;
    }

    /// <summary>
    /// Writes every particle's position in this object's local space into <paramref name="destination"/> (at least
    /// <see cref="ParticleCount"/> long). Held particles are written at their hold points of this moment, so the
    /// drawn rope keeps up with targets that moved since the last step.
    /// </summary>
    public void CopyLocalPositions(Span<Vector3> destination)
    {
        EnsureParticles();
        if (destination.Length < particleCount)
        {
            throw new ArgumentException($"Room for {particleCount} positions is needed.", nameof(destination));
        }

        if (!simulating)
        {
            local.AsSpan(0, particleCount).CopyTo(destination);
            return;
        }

        CollectHolds();
        Matrix4x4 toLocal = Transform.WorldToLocal;
        for (int i = 0; i < particleCount; i++)
        {
            destination[i] = Vector3.Transform(held[i] ? holdPoint[i] : world[i], toLocal);
        }
    }

    /// <summary>
    /// Lays the rope out straight from <paramref name="worldStart"/> (particle 0) to <paramref name="worldEnd"/>,
    /// at rest, whole again, with a rest length of their distance times <see cref="Slack"/>.
    /// </summary>
    public void LayOut(Vector3 worldStart, Vector3 worldEnd)
    {
        EnsureParticles();
        if (!IsFinite(worldStart) || !IsFinite(worldEnd))
        {
            return;
        }

        float distance = Vector3.Distance(worldStart, worldEnd);
        restLength = MathF.Max(distance * MathF.Max(Slack, 0.01f), 0.001f) / (particleCount - 1);
        Matrix4x4 toLocal = Transform.WorldToLocal;
        for (int i = 0; i < particleCount; i++)
        {
            Vector3 p = Vector3.Lerp(worldStart, worldEnd, i / (float)(particleCount - 1));
            world[i] = p;
            local[i] = Vector3.Transform(p, toLocal);
            velocity[i] = Vector3.Zero;
        }

        Array.Clear(torn);
        Array.Clear(overstretched);
        pieceCount = 1;
        WakeUp();
        CaptureOffsets();
    }

    /// <summary>
    /// Makes a used rope as a new one is, for an object that is reused: whole, at rest, laid out along its own z axis,
    /// not yet simulated (so that the next targets it gets lay it out again) and with no time counted without
    /// targets. Its settings and buffers are kept.
    /// </summary>
    public void Restart()
    {
        EnsureParticles();
        HasSimulated = false;
        looseSeconds = 0f;
        lastSettings = default;
        Array.Clear(torn);
        Array.Clear(overstretched);
        Array.Clear(velocity);
        Array.Clear(held);
        Array.Clear(heldBefore);
        Array.Clear(holdBefore);
        pieceCount = 1;
        LayOutAlongObject();
        WakeUp();
    }

    protected internal override void Awake() => EnsureParticles();

    protected internal override void OnEnable()
    {
        EnsureParticles();
        BeginSimulation();
    }

    protected internal override void OnDisable()
    {
        if (!simulating)
        {
            return;
        }

        simulating = false;
        if (RawGameObject is { IsDestroyed: false } go)
        {
            Matrix4x4 toLocal = go.Transform.WorldToLocal;
            for (int i = 0; i < particleCount; i++)
            {
                local[i] = Vector3.Transform(world[i], toLocal);
            }
        }
    }

    /// <summary>Lets a sleeping rope simulate again from its next step.</summary>
    public void WakeUp() => stillSteps = 0;

    protected override string Describe() =>
        $"{base.Describe()} ({particleCount} particles, {pieceCount} piece{(pieceCount == 1 ? string.Empty : "s")}, {(simulating ? "simulating" : "holding still")})";

    private void BeginSimulation()
    {
        if (simulating || RawGameObject is not { IsDestroyed: false, ActiveInHierarchy: true } || !Enabled)
        {
            return;
        }

        Matrix4x4 toWorld = Transform.LocalToWorld;
        for (int i = 0; i < particleCount; i++)
        {
            world[i] = Vector3.Transform(local[i], toWorld);
            velocity[i] = Vector3.Zero;
        }

        simulating = true;
        WakeUp();
    }

    private void EnsureParticles()
    {
        if (world.Length == particleCount)
        {
            return;
        }

        Allocate();
        LayOutAlongObject();
    }

    private void Allocate()
    {
        int n = particleCount;
        world = new Vector3[n];
        local = new Vector3[n];
        predicted = new Vector3[n];
        velocity = new Vector3[n];
        holdPoint = new Vector3[n];
        held = new bool[n];
        holdBefore = new Vector3[n];
        heldBefore = new bool[n];
        torn = new bool[n - 1];
        overstretched = new byte[n - 1];
        pieceCount = 1;
    }

    private void LayOutAlongObject()
    {
        float length = MathF.Max(DefaultLength, 0.001f);
        restLength = length / (particleCount - 1);
        for (int i = 0; i < particleCount; i++)
        {
            local[i] = new Vector3(0f, 0f, (-0.5f * length) + (i * restLength));
        }

        if (RawGameObject is { IsDestroyed: false } go)
        {
            Matrix4x4 toWorld = go.Transform.LocalToWorld;
            for (int i = 0; i < particleCount; i++)
            {
                world[i] = Vector3.Transform(local[i], toWorld);
            }
        }
    }
}
