using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.SceneBridge;
using Kavro.Tween;

namespace Kavro.Packages.Benchmarks;

/// <summary>
/// One frame in which every entity tween advances: the runners advanced directly (the baseline) against the same
/// runners played by <see cref="TweenSystem"/> through their entities. Each tween swings, then pulses its scale; the
/// steps last long enough that no tween ends during the run, so every frame is a steady one.
/// </summary>
[MemoryDiagnoser]
public class EntityTweenBenchmarks
{
    private TweenRunner[] runners = [];
    private TweenSystem system = null!;

    [Params(100, 500)]
    public int Tweens { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        SystemManager systems = BenchWorld.Create();
        runners = new TweenRunner[Tweens];
        for (int i = 0; i < Tweens; i++)
        {
            Transform transform = new GameObject("piece").Transform;
            transform.Position = new Vector3(i, 0f, 0f);
            Entity entity = systems.world.CreateEntity();
            entity.AddComponent(new TransformComp { transform = transform });
            runners[i] = entity.Tween(isLocal: false)
                .Swing(1e7f, MathEx.AngleAxis(20f, Vector3.UnitX), 3)
                .ShakeScale(1e7f, new Vector3(-0.25f), 1);
        }

        system = systems.Get<TweenSystem>();
        for (int i = 0; i < 10; i++)
        {
            system.Update();
        }
    }

    [Benchmark(Baseline = true)]
    public void RunnersDirect()
    {
        float deltaTime = Time.DeltaTime;
        TweenRunner[] all = runners;
        for (int i = 0; i < all.Length; i++)
        {
            all[i].UpdateForward(deltaTime);
        }
    }

    [Benchmark]
    public void TweenSystemFrame() => system.Update();
}
