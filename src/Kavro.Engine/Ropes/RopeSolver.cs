using System;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Kavro.Engine.Ropes;

/// <summary>
/// Simulates every <see cref="Rope"/> that hangs anywhere below its object, once per fixed physics step, in
/// hierarchy order, so a run with the same fixed steps gives the same ropes. A rope that is not below a solver
/// holds still.
/// </summary>
public sealed class RopeSolver : Behaviour
{
    /// <summary>The longest step the solver takes; a longer <see cref="Simulate"/> is split into steps of this length.</summary>
    public const float MaximumStep = Time.FixedDeltaTime;

    /// <summary>The most steps one <see cref="Simulate"/> call takes; time beyond them is dropped.</summary>
    public const int MaximumStepsPerCall = 16;

    // The ropes below, in hierarchy order, as of the layout version they were gathered at: every change of the
    // hierarchy, of an object's activity or of a component's presence or enabled state moves that version on.
    private readonly List<Rope> ropes = new();
    private readonly List<Rope> stepping = new();
    private int gatheredAt = -1;

    private int substeps = 2;
    private int iterations = 6;
    private float damping = 0.8f;
    private float maxSpeed = 40f;
    private Vector3 gravity = new(0f, 0f, 9.81f);

    /// <summary>Acceleration on every free particle; by default into the board (+z).</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z))
            {
                gravity = value;
            }
        }
    }

    /// <summary>Sub-steps per step (1 to 16): more sub-steps make a stiffer rope than more passes do.</summary>
    public int Substeps
    {
        get => substeps;
        set => substeps = Math.Clamp(value, 1, 16);
    }

    /// <summary>Constraint passes per sub-step (1 to 64).</summary>
    public int Iterations
    {
        get => iterations;
        set => iterations = Math.Clamp(value, 1, 64);
    }

    /// <summary>Share of its speed a particle loses per second (0 to 50).</summary>
    public float Damping
    {
        get => damping;
        set
        {
            if (float.IsFinite(value))
            {
                damping = Math.Clamp(value, 0f, 50f);
            }
        }
    }

    /// <summary>Fastest a particle may move, in units per second, so that a jumping target never flings the rope away.</summary>
    public float MaxSpeed
    {
        get => maxSpeed;
        set
        {
            if (float.IsFinite(value) && value > 0f)
            {
                maxSpeed = value;
            }
        }
    }

    /// <summary>
    /// Advances every rope below this object by <paramref name="deltaTime"/> seconds, in steps of at most
    /// <see cref="MaximumStep"/>. A time that is not a positive finite number does nothing.
    /// </summary>
    public void Simulate(float deltaTime)
    {
        if (!(deltaTime > 0f) || !float.IsFinite(deltaTime) || IsDestroyed)
        {
            return;
        }

        int steps = Math.Min((int)MathF.Ceiling((deltaTime / MaximumStep) - 1e-4f), MaximumStepsPerCall);
        steps = Math.Max(steps, 1);
        float step = MathF.Min(deltaTime / steps, MaximumStep);
        var settings = new RopeSolverSettings(gravity, substeps, iterations, damping, maxSpeed);
        for (int i = 0; i < steps; i++)
        {
            GatherIfChanged();
            Step(step, settings);
        }
    }

    protected internal override void FixedUpdate() => Simulate(Time.FixedDeltaTime);

    private void Step(float dt, in RopeSolverSettings settings)
    {
        // The ropes do not act on one another, so each phase of a sub-step runs over all of them before the next.
        stepping.Clear();
        for (int r = 0; r < ropes.Count; r++)
        {
            if (ropes[r].BeginStep(dt, settings))
            {
                stepping.Add(ropes[r]);
            }
        }

        int count = stepping.Count;
        int substeps = Math.Max(settings.Substeps, 1);
        float h = dt / substeps;
        for (int s = 0; s < substeps; s++)
        {
            for (int r = 0; r < count; r++)
            {
                stepping[r].Predict(h, settings);
            }

            int next = 0;
            Span<Rope> all = CollectionsMarshal.AsSpan(stepping);
            while (next < count)
            {
                Rope a = stepping[next];
                if (next + 7 < count && SameSize(all.Slice(next, 8)))
                {
                    Rope.SolveConstraints(all.Slice(next, 8), settings.Iterations);
                    next += 8;
                }
                else if (next + 3 < count && SameSize(a, stepping[next + 1], stepping[next + 2], stepping[next + 3]))
                {
                    Rope.SolveConstraints(a, stepping[next + 1], stepping[next + 2], stepping[next + 3], settings.Iterations);
                    next += 4;
                }
                else
                {
                    a.SolveConstraints(settings.Iterations);
                    next++;
                }
            }

            for (int r = 0; r < count; r++)
            {
                stepping[r].FinishSubstep(h, settings);
            }
        }

        for (int r = 0; r < count; r++)
        {
            stepping[r].EndStep();
        }
    }

    private static bool SameSize(ReadOnlySpan<Rope> ropes)
    {
        for (int i = 1; i < ropes.Length; i++)
        {
            if (ropes[i].ParticleCount != ropes[0].ParticleCount)
            {
                return false;
            }
        }

        return true;
    }

    private static bool SameSize(Rope a, Rope b, Rope c, Rope d) =>
        a.ParticleCount == b.ParticleCount && a.ParticleCount == c.ParticleCount && a.ParticleCount == d.ParticleCount;

    private void GatherIfChanged()
    {
        if (gatheredAt == LayoutVersion.Value)
        {
            return;
        }

        ropes.Clear();
        GatherBelow(Transform);
        gatheredAt = LayoutVersion.Value;
    }

    private void GatherBelow(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            GameObject go = child.GameObject;
            if (!go.ActiveInHierarchy)
            {
                continue;
            }

            if (go.GetComponent<Rope>() is { } rope && rope.Enabled)
            {
                ropes.Add(rope);
            }

            if (child.ChildCount > 0)
            {
                GatherBelow(child);
            }
        }
    }
}
