using System;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kavro.Engine.Ropes;

// One rope's simulation step: prediction, the constraint passes over its particles, and the new positions.
public sealed partial class Rope
{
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
            for (int j = 0; j < halfway; j++)
            {
                (int first, int second) = SweepStep(iteration, j, halfway, constraints);
                Solve(p, pinned, broken, first, rest, restSquared);
                if (second >= 0)
                {
                    Solve(p, pinned, broken, second, rest, restSquared);
                }
            }
        }
    }

    /// <summary>
    /// The constraints step <paramref name="j"/> of pass <paramref name="iteration"/> solves, one from each of the
    /// pass's two sweeps; the second is -1 where the two halves meet and the step has only one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static (int First, int Second) SweepStep(int iteration, int j, int halfway, int constraints)
    {
        bool inwards = (iteration & 1) == 0;
        int first = inwards ? j : halfway - 1 - j;
        int second = inwards ? constraints - 1 - j : halfway + j;
        return (first, second != first && second < constraints ? second : -1);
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
}
