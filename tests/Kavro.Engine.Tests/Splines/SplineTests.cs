/*
 * Checks the Spline class on its own, without scene objects: the curve meets its knots, normalized
 * time measures distance, and the ends continue as straight lines. Most expected values come from
 * geometry, either from the knots or from sampling the curve through EvaluatePosition, with
 * ArcLength as the independent ruler. Other tests change knots and compare lengths, feed empty and
 * repeated knots, and measure allocation after a first evaluation has built the cached data.
 */
using System;
using System.Numerics;
using Kavro.Engine.Splines;
using Kavro.Testing;
using Xunit;

namespace Kavro.Engine.Tests.Splines;

public sealed class SplineTests
{
    // Unevenly spaced knots with sharp and gentle turns, all in the board plane (z = 0).
    private static readonly Vector3[] Path =
    {
        new(0f, 0f, 0f), new(1f, 0f, 0f), new(1f, 5f, 0f), new(6f, 6f, 0f), new(6.5f, 6f, 0f), new(9f, 2f, 0f),
    };

    [Fact]
    public void The_curve_starts_and_ends_on_its_end_knots_and_passes_through_every_knot()
    {
        var spline = new Spline(Path);

        Approx.Equal(Path[0], spline.EvaluatePosition(0f));
        Approx.Equal(Path[^1], spline.EvaluatePosition(1f));
        // The curve is under 25 units long, so 20000 steps put samples at most 0.00125 apart, and
        // a knot on the curve has a sample well within the 0.002 limit.
        const int Steps = 20000;
        foreach (Vector3 knot in Path)
        {
            float nearest = float.PositiveInfinity;
            for (int i = 0; i <= Steps; i++)
            {
                nearest = MathF.Min(nearest, Vector3.Distance(knot, spline.EvaluatePosition(i / (float)Steps)));
            }

            Assert.True(nearest < 2e-3f, $"the curve passes {nearest} from {knot}");
        }
    }

    public static TheoryData<Vector3[]> Paths => new()
    {
        Path,

        // Hairpins: the curve turns back within a fraction of a unit at every inner knot.
        new Vector3[] { new(0f, 0f, 0f), new(0.2f, 3f, 0f), new(0.4f, 0f, 0f), new(0.6f, 3f, 0f), new(5f, 3f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Equal_steps_of_normalized_time_are_equal_distances(Vector3[] knots)
    {
        var spline = new Spline(knots);
        const int Steps = 400;
        float expected = spline.Length / Steps;
        float total = 0f;
        for (int i = 0; i < Steps; i++)
        {
            float step = ArcLength(spline, i / (float)Steps, (i + 1) / (float)Steps);
            // The limit is relative, 0.2 percent of one step, so it is equally strict for short
            // and long paths.
            Assert.True(MathF.Abs(step - expected) < expected * 0.002f, $"step {i} is {step}, expected {expected}");
            total += step;
        }

        Assert.Equal(spline.Length, total, 2);
        // A curve through the knots cannot be shorter than the straight lines between them, about
        // 16.3 units for Path and 13.5 for the hairpins, so 13 is a lower bound for both.
        Assert.InRange(spline.Length, 13f, 25f);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(-0.01f)]
    [InlineData(1.25f)]
    [InlineData(2f)]
    public void Times_outside_the_ends_go_on_straight_along_the_end_tangents(float t)
    {
        var spline = new Spline(Path);
        bool before = t < 0f;
        float endTime = before ? 0f : 1f;
        Vector3 end = spline.EvaluatePosition(endTime);
        Vector3 tangent = spline.EvaluateTangent(endTime);

        Vector3 point = spline.EvaluatePosition(t);

        // Outside the ends, time still counts in lengths of the curve: t = 1.25 lies a quarter of
        // the length past the last knot, and t = -0.5 half the length before the first.
        Approx.Equal(end + (tangent * ((t - endTime) * spline.Length)), point, 1e-3f);
        Approx.Equal(tangent, spline.EvaluateTangent(t));

        // The straight continuation meets the curve smoothly.
        Vector3 inside = spline.EvaluatePosition(before ? 0.001f : 0.999f);
        Approx.Equal(tangent, Vector3.Normalize(before ? inside - end : end - inside), 2e-2f);
    }

    [Fact]
    public void Tangents_follow_the_curve_and_the_up_vector_is_carried_without_twist()
    {
        // The reference is perpendicular to the plane of the path, so an up vector carried without
        // twist must equal it at all the sampled times.
        var spline = new Spline(Path) { UpReference = -Vector3.UnitZ };
        for (int i = 0; i < 100; i++)
        {
            float t = i / 100f;
            spline.Evaluate(t, out Vector3 position, out Vector3 tangent, out Vector3 up);
            // The loop stops at t = 0.99, so this point ahead is still on the curve and not on the
            // straight continuation.
            Vector3 ahead = spline.EvaluatePosition(t + 0.0005f);

            Approx.Equal(Vector3.Normalize(ahead - position), tangent, 2e-2f);
            Approx.Equal(-Vector3.UnitZ, up);
        }
    }

    [Fact]
    public void Changing_knots_rebuilds_the_table()
    {
        var spline = new Spline(Path);
        float before = spline.Length;
        int version = spline.Version;

        spline[^1] = new Vector3(20f, 2f, 0f);

        Assert.True(spline.Version > version);
        // Moving the last knot from x = 9 to x = 20 lengthens the last straight distance from
        // about 4.7 to 14.1, so a growth of 5 leaves room for the curve's shape.
        Assert.True(spline.Length > before + 5f, $"{before} -> {spline.Length}");
        Approx.Equal(new Vector3(20f, 2f, 0f), spline.EvaluatePosition(1f));

        // Taking the moved knot out and adding the first one back restores the same knots, so the
        // length must return too; a stale table would show here.
        spline.RemoveAt(spline.Count - 1);
        spline.Add(Path[^1]);
        Assert.Equal(before, spline.Length, 4);
    }

    [Fact]
    public void Degenerate_splines_stay_finite()
    {
        var spline = new Spline();
        Assert.Equal(Vector3.Zero, spline.EvaluatePosition(0.5f));

        spline.Add(new Vector3(1f, 2f, 3f));
        Assert.Equal(new Vector3(1f, 2f, 3f), spline.EvaluatePosition(-1f));
        Assert.Equal(0f, spline.Length);

        // Repeated knots at both ends give segments of zero length, where normalizing a direction
        // or dividing by a length could produce NaN.
        spline.Add(new Vector3(1f, 2f, 3f));
        spline.Add(new Vector3(4f, 2f, 3f));
        spline.Add(new Vector3(4f, 2f, 3f));
        for (float t = -0.5f; t <= 1.5f; t += 0.05f)
        {
            spline.Evaluate(t, out Vector3 position, out Vector3 tangent, out Vector3 up);
            // One sum is enough, since a NaN or infinite component makes the whole sum non-finite.
            Assert.True(float.IsFinite(position.X + position.Y + position.Z), $"t {t}: {position}");
            Assert.Equal(1f, tangent.Length(), 3);
            Assert.Equal(1f, up.Length(), 3);
        }

        Approx.Equal(new Vector3(1f, 2f, 3f), spline.EvaluatePosition(0f));
        Approx.Equal(new Vector3(4f, 2f, 3f), spline.EvaluatePosition(1f));
        // The last two knots coincide, so the end direction has to come from the distinct knots,
        // which lie along X.
        Approx.Equal(Vector3.UnitX, spline.EvaluateTangent(1.5f));
    }

    [Fact]
    public void Evaluation_allocates_nothing_once_built()
    {
        var spline = new Spline(Path);
        // The first evaluation does the building, which may allocate, so it has to come before the
        // starting count is read.
        spline.EvaluatePosition(0.5f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Times run from -0.5 to 1.48, so both straight continuations are measured as well as
            // the curve.
            spline.Evaluate(i / 50f - 0.5f, out _, out _, out _);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>Distance along the curve between two times, summed over many short chords.</summary>
    private static float ArcLength(Spline spline, float from, float to)
    {
        // Chords cut corners and come out slightly short, so a step is split into 64 to keep that
        // error far below the caller's 0.2 percent.
        const int Pieces = 64;
        float sum = 0f;
        Vector3 previous = spline.EvaluatePosition(from);
        for (int j = 1; j <= Pieces; j++)
        {
            Vector3 point = spline.EvaluatePosition(from + ((to - from) * j / Pieces));
            sum += Vector3.Distance(previous, point);
            previous = point;
        }

        return sum;
    }
}
