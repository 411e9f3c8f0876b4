using System;
using System.Collections.Generic;
using System.Numerics;

namespace Kavro.Engine.Particles;

/// <summary>
/// Particles as data with a small simulation: new particles take the <see cref="Main"/> module's start values and
/// a place and direction from <see cref="Shape"/>; every frame each one ages by the scaled frame time, falls with
/// gravity, moves by its velocity and turns, and dies when its lifetime is used up. A playing system also emits
/// by itself (<see cref="Emission"/>). Game code may read and rewrite the live particles at any time; the back
/// end draws them as they stand at the end of the frame.
/// </summary>
/// <remarks>
/// The system steps before ordinary behaviours' updates, so particles that game code emits or writes in a frame
/// are drawn exactly where it put them in that frame and move on from the next one.
/// </remarks>
[ExecutionOrder(UpdateOrder)]
public sealed class ParticleSystem : Behaviour
{
    /// <summary>Execution order of the simulation step: before the scene bindings and input (-1000, -999).</summary>
    public const int UpdateOrder = -2000;

    private const float Gravity = 9.81f;

    /// <summary>Every particle system attached since the last reset, for the renderer (see the rendering registry).</summary>
    internal static readonly LiveObjectList<ParticleSystem> Registered = new();

    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private bool playing;
    private float cycleTime;
    private float emissionDebt;
    private int nextBurst;
    private uint randomState;
    private uint randomSeed = 0x9E3779B9u;

    public ParticleSystem()
    {
        randomState = randomSeed;
    }

    public ParticleMainModule Main { get; } = new();

    public ParticleEmissionModule Emission { get; } = new();

    public ParticleShapeModule Shape { get; } = new();

    /// <summary>How the back end draws the particles.</summary>
    public ParticleRendererModule Renderer { get; } = new();

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a non-looping cycle has ended and
    /// its last particle has died.</summary>
    public bool IsPlaying => playing;

    /// <summary>True while the system is playing and its cycle still emits.</summary>
    public bool IsEmitting => playing && (Main.Loop || cycleTime < Main.Duration);

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float CycleTime => cycleTime;

    /// <summary>Seed of the system's own random sequence (shape positions and directions); setting it restarts the sequence.</summary>
    public uint RandomSeed
    {
        get => randomSeed;
        set
        {
            randomSeed = value;
            randomState = value == 0 ? 1u : value;
        }
    }

    /// <summary>True while playing or while particles are still alive.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (playing || count > 0)
        {
            return true;
        }

        return withChildren && AnyChildAlive(Transform);
    }

    /// <summary>Starts emitting from the start of a cycle; a system already playing goes on unchanged.</summary>
    public void Play(bool withChildren = true)
    {
        ThrowIfDestroyed();
        PlaySelf();
        if (withChildren)
        {
            ForEachChildSystem(Transform, ChildCommand.Play);
        }
    }

    /// <summary>Stops emitting; with <see cref="ParticleStopBehavior.StopEmittingAndClear"/> also removes live particles.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        ThrowIfDestroyed();
        StopSelf(behavior);
        if (withChildren)
        {
            ForEachChildSystem(Transform, behavior == ParticleStopBehavior.StopEmitting ? ChildCommand.Stop : ChildCommand.StopAndClear);
        }
    }

    /// <summary>Removes every live particle (of the child systems too, unless told otherwise); playing goes on.</summary>
    public void Clear(bool withChildren = true)
    {
        ThrowIfDestroyed();
        count = 0;
        if (withChildren)
        {
            ForEachChildSystem(Transform, ChildCommand.Clear);
        }
    }

    /// <summary>Emits <paramref name="particleCount"/> particles now with the start values, playing or not;
    /// those beyond <see cref="ParticleMainModule.MaxParticles"/> are dropped.</summary>
    public void Emit(int particleCount)
    {
        ThrowIfDestroyed();
        if (particleCount < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(particleCount), particleCount, "Cannot emit a negative number of particles.");
        }

        EmitNow(particleCount);
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/> in their order and returns how many were
    /// copied (at most the buffer's length).</summary>
    public int GetParticles(Particle[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        int n = Math.Min(buffer.Length, count);
        Array.Copy(particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="particleCount"/> entries of
    /// <paramref name="buffer"/> (cut to <see cref="ParticleMainModule.MaxParticles"/>).</summary>
    public void SetParticles(Particle[] buffer, int particleCount)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        if ((uint)particleCount > (uint)buffer.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(particleCount), particleCount, $"The buffer holds {buffer.Length} particles.");
        }

        int n = Math.Min(particleCount, Main.MaxParticles);
        EnsureCapacity(n);
        Array.Copy(buffer, particles, n);
        count = n;
    }

    /// <summary>Advances the simulation by <paramref name="deltaTime"/> seconds, as the frame step does with the
    /// scaled frame time.</summary>
    public void Simulate(float deltaTime)
    {
        ThrowIfDestroyed();
        if (!(deltaTime >= 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "Cannot simulate backwards.");
        }

        Step(deltaTime * Main.SimulationSpeed);
    }

    public override string ToString() =>
        IsDestroyed ? base.ToString() : $"{base.ToString()} ({count} particles{(playing ? ", playing" : string.Empty)})";

    internal override void OnAttached()
    {
        base.OnAttached();
        Registered.Add(this);
    }

    protected internal override void OnEnable()
    {
        if (Main.PlayOnAwake)
        {
            PlaySelf();
        }
    }

    protected internal override void OnDisable() => StopSelf(ParticleStopBehavior.StopEmittingAndClear);

    protected internal override void Update() => Step(Time.DeltaTime * Main.SimulationSpeed);

    private void Step(float dt)
    {
        if (count > Main.MaxParticles)
        {
            count = Main.MaxParticles;
        }

        Age(dt);
        if (!playing)
        {
            return;
        }

        EmitByTime(dt);
        if (!Main.Loop && cycleTime >= Main.Duration && count == 0)
        {
            playing = false;
        }
    }

    private void Age(float dt)
    {
        Vector3 gravity = new Vector3(0f, -Gravity * Main.GravityModifier, 0f);
        if (gravity != Vector3.Zero && Main.SimulationSpace == ParticleSimulationSpace.Local)
        {
            gravity = Transform.InverseTransformDirection(gravity);
        }

        Vector3 gravityStep = gravity * dt;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            ref Particle p = ref particles[i];
            float remaining = p.RemainingLifetime - dt;
            if (remaining <= 0f)
            {
                continue;
            }

            p.RemainingLifetime = remaining;
            p.Velocity += gravityStep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            if (kept != i)
            {
                particles[kept] = p;
            }

            kept++;
        }

        count = kept;
    }

    private void EmitByTime(float dt)
    {
        float duration = Main.Duration;
        if (!Main.Loop && cycleTime >= duration)
        {
            return;
        }

        // A long step may cross the end of a looping cycle (even several times): each crossed part emits its share.
        float remaining = dt;
        while (true)
        {
            float start = cycleTime;
            float end = start + remaining;
            float partEnd = Math.Min(end, duration);
            EmitPart(start, partEnd);
            if (end < duration)
            {
                cycleTime = end;
                return;
            }

            if (!Main.Loop)
            {
                cycleTime = duration;
                return;
            }

            remaining = end - duration;
            cycleTime = 0f;
            nextBurst = 0;
            if (remaining <= 0f)
            {
                return;
            }
        }
    }

    /// <summary>Emits what falls due between two times of the current cycle: the rate's share and the bursts
    /// timed before <paramref name="end"/> that have not fired in this cycle.</summary>
    private void EmitPart(float start, float end)
    {
        if (!Emission.Enabled)
        {
            return;
        }

        emissionDebt += Emission.RateOverTime * (end - start);
        int due = (int)emissionDebt;
        emissionDebt -= due;
        EmitNow(due);

        while (nextBurst < Emission.BurstCount && Emission.GetBurst(nextBurst).Time < end)
        {
            EmitNow(Emission.GetBurst(nextBurst).Count);
            nextBurst++;
        }
    }

    private void EmitNow(int requested)
    {
        int n = Math.Min(requested, Main.MaxParticles - count);
        if (n <= 0)
        {
            return;
        }

        EnsureCapacity(count + n);
        ParticleMainModule main = Main;
        bool world = main.SimulationSpace == ParticleSimulationSpace.World;
        Matrix4x4 toWorld = world ? Transform.LocalToWorld : Matrix4x4.Identity;
        Quaternion worldRotation = world ? Transform.Rotation : Quaternion.Identity;
        for (int i = 0; i < n; i++)
        {
            ShapePoint(out Vector3 position, out Vector3 direction);
            if (world)
            {
                position = Vector3.Transform(position, toWorld);

                // An emitter scaled to nothing (popping in from scale 0) has no scaled directions; its rotation still
                // says where the particles go.
                Vector3 scaled = MathEx.NormalizeOrZero(Vector3.TransformNormal(direction, toWorld));
                direction = scaled != Vector3.Zero ? scaled : Vector3.Transform(direction, worldRotation);
            }

            particles[count++] = new Particle
            {
                Position = position,
                Velocity = direction * main.StartSpeed,
                Rotation = main.StartRotation,
                AngularVelocity = main.StartAngularVelocity,
                Size = main.StartSize,
                Color = main.StartColor,
                RemainingLifetime = main.StartLifetime,
                StartLifetime = main.StartLifetime,
            };
        }
    }

    private void ShapePoint(out Vector3 position, out Vector3 direction)
    {
        ParticleShapeModule shape = Shape;
        ParticleShapeKind kind = shape.Enabled ? shape.Kind : ParticleShapeKind.Point;
        switch (kind)
        {
            case ParticleShapeKind.Cone:
            {
                float around = NextFloat() * MathF.Tau;
                float r = shape.Radius * MathF.Sqrt(NextFloat());
                var spoke = new Vector3(MathF.Cos(around), MathF.Sin(around), 0f);
                position = spoke * r;

                // Particles from the rim lean out by the full angle, those from the centre go straight.
                float lean = shape.Radius > 0f ? shape.Angle * MathEx.Deg2Rad * (r / shape.Radius) : 0f;
                direction = (spoke * MathF.Sin(lean)) + new Vector3(0f, 0f, MathF.Cos(lean));
                return;
            }

            case ParticleShapeKind.Sphere:
            {
                direction = RandomUnitVector();
                position = direction * (shape.Radius * MathF.Cbrt(NextFloat()));
                return;
            }

            default:
                position = Vector3.Zero;
                direction = Vector3.UnitZ;
                return;
        }
    }

    private Vector3 RandomUnitVector()
    {
        float z = (NextFloat() * 2f) - 1f;
        float around = NextFloat() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(around), r * MathF.Sin(around), z);
    }

    private float NextFloat()
    {
        // xorshift32: small, fast and reproducible from the seed.
        uint x = randomState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        randomState = x;
        return (x >> 8) * (1f / (1 << 24));
    }

    private void EnsureCapacity(int needed)
    {
        if (particles.Length >= needed)
        {
            return;
        }

        int size = Math.Max(needed, Math.Max(8, particles.Length * 2));
        Array.Resize(ref particles, Math.Min(size, Math.Max(needed, Main.MaxParticles)));
    }

    private void PlaySelf()
    {
        if (playing)
        {
            return;
        }

        playing = true;
        cycleTime = 0f;
        emissionDebt = 0f;
        nextBurst = 0;
    }

    private void StopSelf(ParticleStopBehavior behavior)
    {
        playing = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
        {
            count = 0;
        }
    }

    private static void ForEachChildSystem(Transform parent, ChildCommand command)
    {
        List<Transform> children = parent.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            List<Component> components = child.GameObject.ComponentList;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is ParticleSystem { IsDestroyed: false } system)
                {
                    switch (command)
                    {
                        case ChildCommand.Play:
                            system.PlaySelf();
                            break;
                        case ChildCommand.Stop:
                            system.StopSelf(ParticleStopBehavior.StopEmitting);
                            break;
                        case ChildCommand.StopAndClear:
                            system.StopSelf(ParticleStopBehavior.StopEmittingAndClear);
                            break;
                        default:
                            system.count = 0;
                            break;
                    }
                }
            }

            ForEachChildSystem(child, command);
        }
    }

    private static bool AnyChildAlive(Transform parent)
    {
        List<Transform> children = parent.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            List<Component> components = children[i].GameObject.ComponentList;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is ParticleSystem { IsDestroyed: false } system && (system.playing || system.count > 0))
                {
                    return true;
                }
            }

            if (AnyChildAlive(children[i]))
            {
                return true;
            }
        }

        return false;
    }

    private enum ChildCommand
    {
        Play,
        Stop,
        StopAndClear,
        Clear,
    }
}
