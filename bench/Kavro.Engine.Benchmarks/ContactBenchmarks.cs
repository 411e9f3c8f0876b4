using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kavro.Engine.Physics;

namespace Kavro.Engine.Benchmarks;

/// <summary>
/// One frame of one physics step over a board of box colliders, a tenth of them on moving bodies that touch their
/// neighbours, against the same frame with no bodies (the baseline: no contact search at all).
/// </summary>
[MemoryDiagnoser]
public class ContactBenchmarks
{
    [Params(50, 200)]
    public int ColliderCount { get; set; }

    [Params(false, true)]
    public bool WithBodies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        EngineState.Reset();
        int columns = 10;
        for (int i = 0; i < ColliderCount; i++)
        {
            var go = new GameObject("car " + i);
            go.Transform.Position = new Vector3((i % columns) * 1.5f, (i / columns) * 2.5f, 0f);
            go.AddComponent<BoxCollider>().Size = new Vector3(i % 10 == 0 ? 2.2f : 0.8f, 1.6f, 0.8f);
            if (WithBodies && i % 10 == 0)
            {
                go.AddComponent<Rigidbody>();
            }
        }

        // Warm the pair list so the measured frames are steady.
        FrameLoop.RunFrame(Time.FixedDeltaTime);
    }

    [Benchmark]
    public void PhysicsStepFrame() => FrameLoop.RunFrame(Time.FixedDeltaTime);
}
