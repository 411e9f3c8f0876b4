/*
 * Solves the stretch constraints of several equally long ropes together by transposing their
 * predicted positions into vectors, where element i of x, y and z holds particle i of every rope.
 * Both batch methods check that the ropes fit, load positions and masks, sweep the constraints in
 * the order SweepStep gives, and copy the positions back; ropes that do not fit go through the
 * single-rope solve. The branches of that solve become bit masks here, since lanes may take
 * different paths. Predict must have run on each rope first, as it fills the predicted positions
 * and sets rest and restSquared.
 */
using System;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Kavro.Engine.Ropes;

// The constraint passes of four or eight ropes of the same length at once, one rope in each lane of a wide vector.
public sealed partial class Rope
{
    /// <summary>Most particles of ropes that are solved four at a time; longer ones are solved one by one.</summary>
    private const int MaximumLaneParticles = 64;

    /// <summary>
    /// Runs the constraint passes of four ropes of the same particle count side by side, one rope in each lane of a
    /// four-wide vector. Each lane does exactly what <see cref="SolveConstraints(int)"/> does for its rope alone.
    /// </summary>
    internal static void SolveConstraints(Rope a, Rope b, Rope c, Rope d, int iterations)
    {
        int n = a.particleCount;
        // The lanes share one loop over the particles, so ropes of unequal length cannot be
        // batched.
        if (b.particleCount != n || c.particleCount != n || d.particleCount != n || n > MaximumLaneParticles)
        {
            a.SolveConstraints(iterations);
            b.SolveConstraints(iterations);
            c.SolveConstraints(iterations);
            d.SolveConstraints(iterations);
            return;
        }

        // The particle limit bounds this stack use: at 64 particles the four particle arrays take
        // 4096 bytes and the three constraint arrays 3024. The eight-lane version needs twice
        // that.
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
            // The masks pick the weights bit by bit. With A held and B free, weightA is 0 and
            // weightB is 1; with both free, each is 0.5. These factors reproduce the single-rope
            // arithmetic exactly.
            weightA[k] = Vector128.ConditionalSelect(freeA, Vector128.ConditionalSelect(freeB, half, one), Vector128<float>.Zero);
            weightB[k] = Vector128.ConditionalSelect(freeB, Vector128.ConditionalSelect(freeA, half, one), Vector128<float>.Zero);
            Vector128<float> whole = Vector128.Create(Mask(!a.torn[k]), Mask(!b.torn[k]), Mask(!c.torn[k]), Mask(!d.torn[k]));
            // A lane is closed when its constraint is torn or both its ends are held, the two
            // cases in which the single-rope solve returns early.
            open[k] = whole & (freeA | freeB);
        }

        Vector128<float> rest = Vector128.Create(a.rest, b.rest, c.rest, d.rest);
        Vector128<float> restSquared = Vector128.Create(a.restSquared, b.restSquared, c.restSquared, d.restSquared);
        int constraints = n - 1;
        // Rounded up so that an odd middle constraint is covered. With 5 constraints halfway is 3:
        // an even pass solves 0 and 4, 1 and 3, then 2 alone; an odd pass solves 2 and 3, 1 and 4,
        // then 0 alone. The order matters, because each solve reads positions that earlier ones
        // moved.
        int halfway = (constraints + 1) / 2;
        for (int iteration = 0; iteration < iterations; iteration++)
        {
            for (int j = 0; j < halfway; j++)
            {
                (int first, int second) = SweepStep(iteration, j, halfway, constraints);
                SolveLanes(x, y, z, free, weightA, weightB, open, first, rest, restSquared, allSet);
                if (second >= 0)
                {
                    SolveLanes(x, y, z, free, weightA, weightB, open, second, rest, restSquared, allSet);
                }
            }
        }

        // Only predicted positions are written back; held flags, tears and rest lengths are inputs
        // that the passes leave alone.
        for (int i = 0; i < n; i++)
        {
            a.predicted[i] = new Vector3(x[i].GetElement(0), y[i].GetElement(0), z[i].GetElement(0));
            b.predicted[i] = new Vector3(x[i].GetElement(1), y[i].GetElement(1), z[i].GetElement(1));
            c.predicted[i] = new Vector3(x[i].GetElement(2), y[i].GetElement(2), z[i].GetElement(2));
            d.predicted[i] = new Vector3(x[i].GetElement(3), y[i].GetElement(3), z[i].GetElement(3));
        }
    }

    /// <summary>
    /// Runs the constraint passes of eight ropes of the same particle count side by side, one rope in each lane of an
    /// eight-wide vector, as <see cref="SolveConstraints(Rope, Rope, Rope, Rope, int)"/> does four: each lane does
    /// exactly what <see cref="SolveConstraints(int)"/> does for its rope alone.
    /// </summary>
    internal static void SolveConstraints(ReadOnlySpan<Rope> eight, int iterations)
    {
        // The span must hold at least one rope, since the first is read before the length is
        // checked. A count of -1 marks ropes of differing length and sends them to the fallback
        // below.
        int n = eight[0].particleCount;
        for (int r = 1; r < eight.Length; r++)
        {
            if (eight[r].particleCount != n)
            {
                n = -1;
            }
        }

        // Without hardware support for 256-bit vectors the ropes are also solved one by one, with
        // the same outcome.
        if (eight.Length != 8 || n < 0 || n > MaximumLaneParticles || !Vector256.IsHardwareAccelerated)
        {
            for (int r = 0; r < eight.Length; r++)
            {
                eight[r].SolveConstraints(iterations);
            }

            return;
        }

        Span<Vector256<float>> x = stackalloc Vector256<float>[n];
        Span<Vector256<float>> y = stackalloc Vector256<float>[n];
        Span<Vector256<float>> z = stackalloc Vector256<float>[n];
        Span<Vector256<float>> free = stackalloc Vector256<float>[n];
        Span<Vector256<float>> weightA = stackalloc Vector256<float>[n - 1];
        Span<Vector256<float>> weightB = stackalloc Vector256<float>[n - 1];
        Span<Vector256<float>> open = stackalloc Vector256<float>[n - 1];
        // Scratch for moving values between ropes and vectors. The buffers are reused for
        // positions, tear masks and rest lengths, so each fill must be turned into a vector before
        // the next one starts.
        Span<float> lane = stackalloc float[8];
        Span<float> laneY = stackalloc float[8];
        Span<float> laneZ = stackalloc float[8];
        Span<float> laneFree = stackalloc float[8];
        Vector256<float> allSet = Vector256<float>.AllBitsSet;
        for (int i = 0; i < n; i++)
        {
            for (int r = 0; r < 8; r++)
            {
                Vector3 q = eight[r].predicted[i];
                lane[r] = q.X;
                laneY[r] = q.Y;
                laneZ[r] = q.Z;
                laneFree[r] = Mask(!eight[r].held[i]);
            }

            x[i] = Vector256.Create<float>(lane);
            y[i] = Vector256.Create<float>(laneY);
            z[i] = Vector256.Create<float>(laneZ);
            free[i] = Vector256.Create<float>(laneFree);
        }

        for (int k = 0; k < n - 1; k++)
        {
            // A constraint moves only its free ends: a whole share when the other end is held, half when both are free.
            Vector256<float> freeA = free[k];
            Vector256<float> freeB = free[k + 1];
            Vector256<float> half = Vector256.Create(0.5f);
            Vector256<float> one = Vector256.Create(1f);
            weightA[k] = Vector256.ConditionalSelect(freeA, Vector256.ConditionalSelect(freeB, half, one), Vector256<float>.Zero);
            weightB[k] = Vector256.ConditionalSelect(freeB, Vector256.ConditionalSelect(freeA, half, one), Vector256<float>.Zero);
            for (int r = 0; r < 8; r++)
            {
                lane[r] = Mask(!eight[r].torn[k]);
            }

            open[k] = Vector256.Create<float>(lane) & (freeA | freeB);
        }

        for (int r = 0; r < 8; r++)
        {
            lane[r] = eight[r].rest;
            laneY[r] = eight[r].restSquared;
        }

        Vector256<float> rest = Vector256.Create<float>(lane);
        Vector256<float> restSquared = Vector256.Create<float>(laneY);
        int constraints = n - 1;
        int halfway = (constraints + 1) / 2;
        for (int iteration = 0; iteration < iterations; iteration++)
        {
            for (int j = 0; j < halfway; j++)
            {
                (int first, int second) = SweepStep(iteration, j, halfway, constraints);
                SolveLanes(x, y, z, free, weightA, weightB, open, first, rest, restSquared, allSet);
                if (second >= 0)
                {
                    SolveLanes(x, y, z, free, weightA, weightB, open, second, rest, restSquared, allSet);
                }
            }
        }

        for (int i = 0; i < n; i++)
        {
            x[i].CopyTo(lane);
            y[i].CopyTo(laneY);
            z[i].CopyTo(laneZ);
            for (int r = 0; r < 8; r++)
            {
                eight[r].predicted[i] = new Vector3(lane[r], laneY[r], laneZ[r]);
            }
        }
    }

    /// <summary>
    /// All bits set reads as NaN when taken as a float, so a mask may only go into bitwise
    /// operations and selects, not into sums or products.
    /// </summary>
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
        // Floating-point sums depend on their order, so this one must match the single-rope solve,
        // or a rope's motion would change with how it is batched.
        Vector128<float> lengthSquared = (dx * dx) + (dy * dy) + (dz * dz);
        // This negates "not longer than rest" instead of testing "longer", so a NaN length counts
        // as stretched, just as it passes the early return of the single-rope solve.
        Vector128<float> stretched = Vector128.AndNot(allSet, Vector128.LessThanOrEqual(lengthSquared, restSquared));
        Vector128<float> active = stretched & open[a];
        // Set lanes are NaN and so differ from zero; the exit is taken only when no lane has work
        // to do.
        if (active == Vector128<float>.Zero)
        {
            return;
        }

        Vector128<float> length = Vector128.Sqrt(lengthSquared);
        // Computed for idle lanes too, where a zero length gives a meaningless share that the
        // selects below discard. For rest 1 and length 1.25 the share is 0.2; with both ends free
        // each moves 0.1 of the separation, 0.125, which brings the length back to 1.
        Vector128<float> share = (length - rest) / length;
        Vector128<float> shareA = share * weightA[a];
        Vector128<float> shareB = share * weightB[a];
        // A zero weight alone would not protect a held end, since zero times a NaN or infinite
        // value is NaN. The select keeps its old value untouched.
        Vector128<float> moveA = active & free[a];
        Vector128<float> moveB = active & free[b];
        x[a] = Vector128.ConditionalSelect(moveA, x[a] + (dx * shareA), x[a]);
        y[a] = Vector128.ConditionalSelect(moveA, y[a] + (dy * shareA), y[a]);
        z[a] = Vector128.ConditionalSelect(moveA, z[a] + (dz * shareA), z[a]);
        x[b] = Vector128.ConditionalSelect(moveB, x[b] - (dx * shareB), x[b]);
        y[b] = Vector128.ConditionalSelect(moveB, y[b] - (dy * shareB), y[b]);
        z[b] = Vector128.ConditionalSelect(moveB, z[b] - (dz * shareB), z[b]);
    }

    /// <summary><see cref="Solve"/> for eight ropes at once, one in each lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void SolveLanes(
        Span<Vector256<float>> x,
        Span<Vector256<float>> y,
        Span<Vector256<float>> z,
        ReadOnlySpan<Vector256<float>> free,
        ReadOnlySpan<Vector256<float>> weightA,
        ReadOnlySpan<Vector256<float>> weightB,
        ReadOnlySpan<Vector256<float>> open,
        int a,
        Vector256<float> rest,
        Vector256<float> restSquared,
        Vector256<float> allSet)
    {
        // The arithmetic here must stay step for step the same as in the four-lane and single-rope
        // solves; a change to one belongs in all three.
        int b = a + 1;
        Vector256<float> dx = x[b] - x[a];
        Vector256<float> dy = y[b] - y[a];
        Vector256<float> dz = z[b] - z[a];
        Vector256<float> lengthSquared = (dx * dx) + (dy * dy) + (dz * dz);
        Vector256<float> stretched = Vector256.AndNot(allSet, Vector256.LessThanOrEqual(lengthSquared, restSquared));
        Vector256<float> active = stretched & open[a];
        // A single active lane keeps all eight going, and the masks then leave the other seven
        // ropes as they were.
        if (active == Vector256<float>.Zero)
        {
            return;
        }

        Vector256<float> length = Vector256.Sqrt(lengthSquared);
        Vector256<float> share = (length - rest) / length;
        Vector256<float> shareA = share * weightA[a];
        Vector256<float> shareB = share * weightB[a];
        Vector256<float> moveA = active & free[a];
        Vector256<float> moveB = active & free[b];
        // The separation was taken before either end moves, so both ends are corrected from the
        // same dx, dy and dz although a is written first.
        x[a] = Vector256.ConditionalSelect(moveA, x[a] + (dx * shareA), x[a]);
        y[a] = Vector256.ConditionalSelect(moveA, y[a] + (dy * shareA), y[a]);
        z[a] = Vector256.ConditionalSelect(moveA, z[a] + (dz * shareA), z[a]);
        x[b] = Vector256.ConditionalSelect(moveB, x[b] - (dx * shareB), x[b]);
        y[b] = Vector256.ConditionalSelect(moveB, y[b] - (dy * shareB), y[b]);
        z[b] = Vector256.ConditionalSelect(moveB, z[b] - (dz * shareB), z[b]);
    }
}
