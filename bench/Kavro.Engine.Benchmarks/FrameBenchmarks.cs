using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Kavro.Engine.Benchmarks;

/// <summary>
/// One whole frame of the engine's loop: with an empty scene (the baseline) and with behaviours that each do a
/// little work in their update, as an idle level does.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    [Params(100, 1000)]
    public int Behaviours { get; set; }

    [GlobalSetup(Target = nameof(EmptyScene))]
    public void SetupEmpty()
    {
        EngineState.Reset();
        Warm();
    }

    [GlobalSetup(Target = nameof(IdleFrame))]
    public void SetupBusy()
    {
        EngineState.Reset();
        for (int i = 0; i < Behaviours; i++)
        {
            new GameObject("idle" + i).AddComponent<Idler>();
        }

        Warm();
    }

    [Benchmark(Baseline = true)]
    public void EmptyScene() => FrameLoop.RunFrame(1f / 60f);

    [Benchmark]
    public void IdleFrame() => FrameLoop.RunFrame(1f / 60f);

    private static void Warm()
    {
        for (int i = 0; i < 10; i++)
        {
            FrameLoop.RunFrame(1f / 60f);
        }
    }

    private sealed class Idler : Behaviour
    {
        private float elapsed;

        public Vector3 Last { get; private set; }

        protected override void Update()
        {
            elapsed += Time.DeltaTime;
            if (elapsed > 1000f)
            {
                Last = Transform.Position;
                elapsed = 0f;
            }
        }
    }
}
