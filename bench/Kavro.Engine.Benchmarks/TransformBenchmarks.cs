using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Kavro.Engine.Benchmarks;

/// <summary>Reading a world position from the cache, and after an ancestor moved (the chain is recomputed).</summary>
[MemoryDiagnoser]
public class TransformBenchmarks
{
    private Transform root = null!;
    private Transform leaf = null!;
    private float x;

    /// <summary>Number of transforms between the root and the leaf that is read, the leaf included.</summary>
    [Params(1, 8)]
    public int Depth { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineState.Reset();
        root = new GameObject("root").Transform;
        Transform parent = root;
        for (int i = 0; i < Depth; i++)
        {
            Transform t = new GameObject("node" + i).Transform;
            t.SetParent(parent);
            t.LocalPosition = new Vector3(0f, 0f, 1f);
            t.LocalRotation = MathEx.AngleAxis(10f, Vector3.UnitY);
            parent = t;
        }

        leaf = parent;
    }

    [Benchmark(Baseline = true)]
    public Vector3 CachedWorldPosition() => leaf.Position;

    [Benchmark]
    public Vector3 WorldPositionAfterParentMoved()
    {
        x = x > 100f ? 0f : x + 0.5f;
        root.Position = new Vector3(x, 0f, 0f);
        return leaf.Position;
    }
}
