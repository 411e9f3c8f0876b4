using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Kavro.Engine.Ropes;

/// <summary>
/// A rope of particles joined by distance constraints, simulated by the <see cref="RopeSolver"/> it hangs under
/// (position-based dynamics, in world space). <see cref="ParticleAttachment"/>s on the same object hold particles
/// to transforms. While the behaviour is disabled the rope holds still relative to its own object, so moving or
/// scaling the object moves or scales the drawn rope; enabling it again simulates from that placement. With
/// <see cref="TearingEnabled"/> a constraint stretched past its limit splits the rope into pieces.
/// </summary>
public sealed class Rope : Behaviour
{
    /// <summary>Particles of a rope unless set otherwise.</summary>
    public const int DefaultParticleCount = 16;

    /// <summary>Strain that one unit of <see cref="TearResistanceMultiplier"/> stands for (a multiplier of 5000 tears past 50 % stretch).</summary>
    public const float DefaultTearResistance = 0.0001f;

    /// <summary>Sub-steps in a row a constraint must stay past its tear limit before it tears.</summary>
    public const int TearSubsteps = 3;

    /// <summary>Most particles of ropes that are solved four at a time; longer ones are solved one by one.</summary>
    private const int MaximumLaneParticles = 64;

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

    /// <summary>Called by an attachment of this object when its target or particle group changes.</summary>
    internal void OnAttachmentChanged(ParticleAttachment attachment)
    {
        EnsureParticles();
        WakeUp();
        if (!attachments.Contains(attachment))
        {
            attachments.Add(attachment);
        }

        if (!HasSimulated)
        {
            LayOutBetweenTargets();
        }
        else if (attachment.IsHolding)
        {
            int index = attachment.ParticleGroup!.Resolve(particleCount);
            attachment.Offset = attachment.Target!.InverseTransformPoint(GetParticlePosition(index));
        }
    }

    /// <summary>
    /// Starts a simulation step of <paramref name="dt"/> seconds: collects the holds and counts the time without
    /// targets. The solver then runs each sub-step's <see cref="Predict"/>, constraint passes and
    /// <see cref="FinishSubstep"/>, and last <see cref="EndStep"/>. False when the rope takes no sub-steps this time
    /// (it is not simulating, it sleeps, or it has just been destroyed).
    /// </summary>
    internal bool BeginStep(float dt, in RopeSolverSettings settings)
    {
        if (!simulating || !(dt > 0f))
        {
            return false;
        }

        HasSimulated = true;
        bool anyHold = CollectHolds(out bool holdsMoved);
        if (!anyHold && AllTargetsLost())
        {
            looseSeconds += dt;
            if (looseSeconds >= LooseLifetime)
            {
                Destroy(GameObject);
                return false;
            }
        }

        if (holdsMoved || settings != lastSettings)
        {
            lastSettings = settings;
            stillSteps = 0;
        }

        return !IsSleeping;
    }

    /// <summary>Ends a step that took its sub-steps: a rope that has come to rest counts towards sleeping.</summary>
    internal void EndStep() => stillSteps = IsStill() ? stillSteps + 1 : 0;

    /// <summary>Lets a sleeping rope simulate again from its next step.</summary>
    public void WakeUp() => stillSteps = 0;

    private bool IsStill()
    {
        // A rope that is being pulled towards a tear keeps counting its strained sub-steps, so it never sleeps.
        if (tearingEnabled && HasOverstretched())
        {
            return false;
        }

        float limit = SleepSpeed * SleepSpeed;
        for (int i = 0; i < particleCount; i++)
        {
            if (!held[i] && !(velocity[i].LengthSquared() <= limit))
            {
                return false;
            }
        }

        return true;
    }

    private bool HasOverstretched()
    {
        for (int k = 0; k < overstretched.Length; k++)
        {
            if (overstretched[k] != 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Runs the constraint passes of four ropes of the same particle count side by side, one rope in each lane of a
    /// four-wide vector. Each lane does exactly what <see cref="SolveConstraints(int)"/> does for its rope alone.
    /// </summary>
    internal static void SolveConstraints(Rope a, Rope b, Rope c, Rope d, int iterations)
    {
        int n = a.particleCount;
        if (b.particleCount != n || c.particleCount != n || d.particleCount != n || n > MaximumLaneParticles)
        {
            a.SolveConstraints(iterations);
            b.SolveConstraints(iterations);
            c.SolveConstraints(iterations);
            d.SolveConstraints(iterations);
            return;
        }

        Span<Vector128<float>> x = stackalloc Vector128<float>[n];
        Span<Vector128<float>> y = stackalloc Vector128<float>[n];
        Span<Vector128<float>> z = stackalloc Vector128<float>[n];
        Span<Vector128<float>> free = stackalloc Vector128<float>[n];
        Span<Vector128<float>> weightA = stackalloc Vector128<float>[n - 1];
        Span<Vector128<float>> weightB = stackalloc Vector128<float>[n - 1];
        Span<Vector128<float>> open = stackalloc Vector128<float>[n - 1];
        Vector128<float> allSet = Vector128<float>.AllBitsSet;
        for (int i = 0; i < n; i++)
        {
            Vector3 qa = a.predicted[i];
            Vector3 qb = b.predicted[i];
            Vector3 qc = c.predicted[i];
            Vector3 qd = d.predicted[i];
            x[i] = Vector128.Create(qa.X, qb.X, qc.X, qd.X);
            y[i] = Vector128.Create(qa.Y, qb.Y, qc.Y, qd.Y);
            z[i] = Vector128.Create(qa.Z, qb.Z, qc.Z, qd.Z);
            free[i] = Vector128.Create(Mask(!a.held[i]), Mask(!b.held[i]), Mask(!c.held[i]), Mask(!d.held[i]));
        }

        for (int k = 0; k < n - 1; k++)
        {
            // A constraint moves only its free ends: a whole share when the other end is held, half when both are free.
            Vector128<float> freeA = free[k];
            Vector128<float> freeB = free[k + 1];
            Vector128<float> half = Vector128.Create(0.5f);
            Vector128<float> one = Vector128.Create(1f);
            weightA[k] = Vector128.ConditionalSelect(freeA, Vector128.ConditionalSelect(freeB, half, one), Vector128<float>.Zero);
            weightB[k] = Vector128.ConditionalSelect(freeB, Vector128.ConditionalSelect(freeA, half, one), Vector128<float>.Zero);
            Vector128<float> whole = Vector128.Create(Mask(!a.torn[k]), Mask(!b.torn[k]), Mask(!c.torn[k]), Mask(!d.torn[k]));
            open[k] = whole & (freeA | freeB);
        }

        Vector128<float> rest = Vector128.Create(a.rest, b.rest, c.rest, d.rest);
        Vector128<float> restSquared = Vector128.Create(a.restSquared, b.restSquared, c.restSquared, d.restSquared);
        int constraints = n - 1;
        int halfway = (constraints + 1) / 2;
        for (int iteration = 0; iteration < iterations; iteration++)
        {
            bool inwards = (iteration & 1) == 0;
            for (int j = 0; j < halfway; j++)
            {
                int first = inwards ? j : halfway - 1 - j;
                int second = inwards ? constraints - 1 - j : halfway + j;
                SolveLanes(x, y, z, free, weightA, weightB, open, first, rest, restSquared, allSet);
                if (second != first && second < constraints)
                {
                    SolveLanes(x, y, z, free, weightA, weightB, open, second, rest, restSquared, allSet);
                }
            }
        }

        for (int i = 0; i < n; i++)
        {
            a.predicted[i] = new Vector3(x[i].GetElement(0), y[i].GetElement(0), z[i].GetElement(0));
            b.predicted[i] = new Vector3(x[i].GetElement(1), y[i].GetElement(1), z[i].GetElement(1));
            c.predicted[i] = new Vector3(x[i].GetElement(2), y[i].GetElement(2), z[i].GetElement(2));
            d.predicted[i] = new Vector3(x[i].GetElement(3), y[i].GetElement(3), z[i].GetElement(3));
        }
    }

    /// <summary>First part of a sub-step of <paramref name="dt"/> seconds: every particle's predicted position.</summary>
    internal void Predict(float dt, in RopeSolverSettings settings)
    {
        int n = particleCount;
        Span<Vector3> x = world.AsSpan(0, n);
        Span<Vector3> p = predicted.AsSpan(0, n);
        Span<Vector3> v = velocity.AsSpan(0, n);
        ReadOnlySpan<bool> pinned = held.AsSpan(0, n);
        ReadOnlySpan<Vector3> hold = holdPoint.AsSpan(0, n);
        float damping = MathF.Max(0f, 1f - (settings.Damping * dt));
        float maxSpeed = settings.MaxSpeed;
        Vector3 gravityStep = settings.Gravity * dt;
        for (int i = 0; i < n; i++)
        {
            p[i] = pinned[i] ? hold[i] : x[i] + (ClampLength((v[i] + gravityStep) * damping, maxSpeed) * dt);
        }

        rest = restLength * stretchingScale;
        restSquared = MathF.Max(rest * rest, 1e-18f);
    }

    /// <summary>Second part of a sub-step: the constraint passes over the predicted positions.</summary>
    internal void SolveConstraints(int iterations)
    {
        int n = particleCount;
        Span<Vector3> p = predicted.AsSpan(0, n);
        ReadOnlySpan<bool> pinned = held.AsSpan(0, n);
        ReadOnlySpan<bool> broken = torn.AsSpan(0, n - 1);
        int constraints = n - 1;
        int halfway = (constraints + 1) / 2;
        for (int iteration = 0; iteration < iterations; iteration++)
        {
            // NOTE: each pass runs two sweeps at once, one per half of the rope: inwards from both ends, then
            // outwards from the middle. A pull at either end is carried along the whole rope within a pass, so a
            // jerked end is taken up by the rope's slack instead of overstretching the constraint next to it; and
            // the two sweeps do not wait on each other.
            bool inwards = (iteration & 1) == 0;
            for (int j = 0; j < halfway; j++)
            {
                int first = inwards ? j : halfway - 1 - j;
                int second = inwards ? constraints - 1 - j : halfway + j;
                Solve(p, pinned, broken, first, rest, restSquared);
                if (second != first && second < constraints)
                {
                    Solve(p, pinned, broken, second, rest, restSquared);
                }
            }
        }
    }

    /// <summary>Last part of a sub-step of <paramref name="dt"/> seconds: tearing, then the new positions and velocities.</summary>
    internal void FinishSubstep(float dt, in RopeSolverSettings settings)
    {
        int n = particleCount;
        Span<Vector3> x = world.AsSpan(0, n);
        Span<Vector3> p = predicted.AsSpan(0, n);
        Span<Vector3> v = velocity.AsSpan(0, n);
        ReadOnlySpan<bool> pinned = held.AsSpan(0, n);
        float maxSpeed = settings.MaxSpeed;
        if (TearingEnabled)
        {
            TearMostStrained(rest);
        }

        float inverseDt = 1f / dt;
        for (int i = 0; i < n; i++)
        {
            Vector3 q = p[i];
            if (!IsFinite(q))
            {
                // Never let a bad value in: keep the last good placement and start this particle from rest.
                v[i] = Vector3.Zero;
                continue;
            }

            v[i] = pinned[i] ? Vector3.Zero : ClampLength((q - x[i]) * inverseDt, maxSpeed);
            x[i] = q;
        }
    }

    protected override string Describe() =>
        $"{base.Describe()} ({particleCount} particles, {pieceCount} piece{(pieceCount == 1 ? string.Empty : "s")}, {(simulating ? "simulating" : "holding still")})";

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static Vector3 ClampLength(Vector3 v, float max)
    {
        float lengthSquared = v.LengthSquared();
        if (!float.IsFinite(lengthSquared))
        {
            return Vector3.Zero;
        }

        return lengthSquared > max * max ? v * (max / MathF.Sqrt(lengthSquared)) : v;
    }

    private static float Mask(bool set) => set ? BitConverter.Int32BitsToSingle(-1) : 0f;

    /// <summary><see cref="Solve"/> for four ropes at once, one in each lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void SolveLanes(
        Span<Vector128<float>> x,
        Span<Vector128<float>> y,
        Span<Vector128<float>> z,
        ReadOnlySpan<Vector128<float>> free,
        ReadOnlySpan<Vector128<float>> weightA,
        ReadOnlySpan<Vector128<float>> weightB,
        ReadOnlySpan<Vector128<float>> open,
        int a,
        Vector128<float> rest,
        Vector128<float> restSquared,
        Vector128<float> allSet)
    {
        int b = a + 1;
        Vector128<float> dx = x[b] - x[a];
        Vector128<float> dy = y[b] - y[a];
        Vector128<float> dz = z[b] - z[a];
        Vector128<float> lengthSquared = (dx * dx) + (dy * dy) + (dz * dz);
        Vector128<float> stretched = Vector128.AndNot(allSet, Vector128.LessThanOrEqual(lengthSquared, restSquared));
        Vector128<float> active = stretched & open[a];
        if (active == Vector128<float>.Zero)
        {
            return;
        }

        Vector128<float> length = Vector128.Sqrt(lengthSquared);
        Vector128<float> share = (length - rest) / length;
        Vector128<float> shareA = share * weightA[a];
        Vector128<float> shareB = share * weightB[a];
        Vector128<float> moveA = active & free[a];
        Vector128<float> moveB = active & free[b];
        x[a] = Vector128.ConditionalSelect(moveA, x[a] + (dx * shareA), x[a]);
        y[a] = Vector128.ConditionalSelect(moveA, y[a] + (dy * shareA), y[a]);
        z[a] = Vector128.ConditionalSelect(moveA, z[a] + (dz * shareA), z[a]);
        x[b] = Vector128.ConditionalSelect(moveB, x[b] - (dx * shareB), x[b]);
        y[b] = Vector128.ConditionalSelect(moveB, y[b] - (dy * shareB), y[b]);
        z[b] = Vector128.ConditionalSelect(moveB, z[b] - (dz * shareB), z[b]);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Solve(Span<Vector3> p, ReadOnlySpan<bool> pinned, ReadOnlySpan<bool> broken, int a, float rest, float restSquared)
    {
        if (broken[a])
        {
            return;
        }

        int b = a + 1;
        Vector3 d = p[b] - p[a];

        // Summed in this order, as the four-lane solve sums it.
        float lengthSquared = (d.X * d.X) + (d.Y * d.Y) + (d.Z * d.Z);

        // A rope resists stretching only; a slack rope folds and sags freely.
        if (lengthSquared <= restSquared)
        {
            return;
        }

        bool heldA = pinned[a];
        bool heldB = pinned[b];
        if (heldA && heldB)
        {
            return;
        }

        float length = MathF.Sqrt(lengthSquared);
        float share = (length - rest) / length;
        if (heldA)
        {
            p[b] -= d * share;
        }
        else if (heldB)
        {
            p[a] += d * share;
        }
        else
        {
            Vector3 half = d * (share * 0.5f);
            p[a] += half;
            p[b] -= half;
        }
    }

    private void TearMostStrained(float rest)
    {
        float limit = TearStrain;
        int worst = -1;
        float worstStrain = limit;
        for (int k = 0; k < particleCount - 1; k++)
        {
            if (torn[k])
            {
                continue;
            }

            float strain = (Vector3.Distance(predicted[k], predicted[k + 1]) / rest) - 1f;
            if (strain <= limit)
            {
                overstretched[k] = 0;
                continue;
            }

            // Only a pull that lasts tears: a single jerk is taken up by the rope's slack within a few sub-steps.
            if (overstretched[k] < byte.MaxValue)
            {
                overstretched[k]++;
            }

            if (overstretched[k] >= TearSubsteps && strain > worstStrain)
            {
                worstStrain = strain;
                worst = k;
            }
        }

        // One tear per sub-step, so that a hard pull splits the rope in two instead of shattering it.
        if (worst >= 0)
        {
            torn[worst] = true;
            pieceCount++;
        }
    }

    private bool CollectHolds()
    {
        EnsureAttachments();
        Array.Clear(held);
        bool any = false;
        for (int i = 0; i < attachments.Count; i++)
        {
            ParticleAttachment attachment = attachments[i];
            if (attachment.IsDestroyed || !attachment.IsHolding)
            {
                continue;
            }

            Vector3 point = attachment.HoldPoint;
            if (!IsFinite(point))
            {
                continue;
            }

            int index = attachment.ParticleGroup!.Resolve(particleCount);
            held[index] = true;
            holdPoint[index] = point;
            any = true;
        }

        return any;
    }

    /// <summary>As <see cref="CollectHolds()"/>, telling as well whether any hold differs from the last step's.</summary>
    private bool CollectHolds(out bool moved)
    {
        bool any = CollectHolds();
        moved = false;
        for (int i = 0; i < particleCount; i++)
        {
            if (held[i] != heldBefore[i] || (held[i] && holdPoint[i] != holdBefore[i]))
            {
                moved = true;
            }

            heldBefore[i] = held[i];
            holdBefore[i] = holdPoint[i];
        }

        return any;
    }

    private bool AllTargetsLost()
    {
        bool anyLost = false;
        for (int i = 0; i < attachments.Count; i++)
        {
            ParticleAttachment attachment = attachments[i];
            if (attachment.IsDestroyed)
            {
                continue;
            }

            if (attachment.Target is not null)
            {
                return false;
            }

            anyLost |= attachment.LostTarget;
        }

        return anyLost;
    }

    private void LayOutBetweenTargets()
    {
        if (!FindEndTarget(fromEnd: false, out Vector3 start) || !FindEndTarget(fromEnd: true, out Vector3 end))
        {
            return;
        }

        LayOut(start, end);
    }

    private bool FindEndTarget(bool fromEnd, out Vector3 point)
    {
        // The attachment nearest to the end (the lowest offset) decides where that end goes.
        int best = int.MaxValue;
        point = default;
        for (int i = 0; i < attachments.Count; i++)
        {
            ParticleAttachment attachment = attachments[i];
            if (attachment.IsDestroyed || !attachment.IsHolding || attachment.ParticleGroup!.FromEnd != fromEnd)
            {
                continue;
            }

            if (attachment.ParticleGroup.Offset < best)
            {
                best = attachment.ParticleGroup.Offset;
                point = attachment.Target!.Position;
            }
        }

        return best != int.MaxValue;
    }

    private void CaptureOffsets()
    {
        for (int i = 0; i < attachments.Count; i++)
        {
            ParticleAttachment attachment = attachments[i];
            if (!attachment.IsDestroyed && attachment.IsHolding)
            {
                int index = attachment.ParticleGroup!.Resolve(particleCount);
                attachment.Offset = attachment.Target!.InverseTransformPoint(world[index]);
            }
        }
    }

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

    private void EnsureAttachments()
    {
        if (attachmentsCollected || RawGameObject is not { IsDestroyed: false } go)
        {
            return;
        }

        attachmentsCollected = true;
        var found = new List<ParticleAttachment>();
        go.GetComponents(found);
        for (int i = 0; i < found.Count; i++)
        {
            if (!attachments.Contains(found[i]))
            {
                attachments.Add(found[i]);
            }
        }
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
