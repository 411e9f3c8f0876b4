using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kavro.Engine.Splines;

namespace Kavro.Engine.Benchmarks;

/// <summary>
/// Evaluating a holder's path: a spline through a winding row of knots. Each call moves the time on by an
/// irrational step, so successive calls land in different parts of the arc-length table.
/// </summary>
[MemoryDiagnoser]
public class SplineBenchmarks
{
    private const float TimeStep = 0.618034f;

    private Spline spline = null!;
    private SplineContainer container = null!;
    private SplineAnimate animate = null!;
    private float t;

    [Params(4, 16, 64)]
    public int KnotCount { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        SceneRuntime.Reset();
        var knots = new Vector3[KnotCount];
        for (int i = 0; i < KnotCount; i++)
        {
            knots[i] = new Vector3(i * 1.5f, (i % 2 == 0 ? 0f : 2f) + (i * 0.3f), 0f);
        }

        container = new GameObject("path").AddComponent<SplineContainer>();
        container.Spline.SetKnots(knots);
        spline = container.Spline;
        animate = new GameObject("holder").AddComponent<SplineAnimate>();
        animate.Container = container;
        spline.EvaluatePosition(0.5f);
    }

    [Benchmark(Baseline = true)]
    public Vector3 LocalPosition() => spline.EvaluatePosition(NextTime());

    [Benchmark]
    public Vector3 WorldPosition() => container.EvaluatePosition(NextTime());

    [Benchmark]
    public Vector3 WorldPositionTangentUp()
    {
        container.Evaluate(NextTime(), out Vector3 position, out Vector3 tangent, out Vector3 up);
        return position + tangent + up;
    }

    [Benchmark]
    public void AnimatorPlacement()
    {
        animate.NormalizedTime = NextTime();
        animate.Evaluate();
    }

    private float NextTime()
    {
        t += TimeStep;
        if (t >= 1f)
        {
            t -= 1f;
        }

        return t;
    }
}
