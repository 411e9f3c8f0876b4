using System.Collections.Generic;
using BenchmarkDotNet.Attributes;
using Kavro.Engine;
using Kavro.Engine.Ropes;

namespace Game.Benchmarks;

/// <summary>
/// One whole headless frame of a level: the engine's loop with the level controller's systems. The shipped level
/// stands as it is loaded, every train waiting to be sorted (taps aside, the frame a player sees most); the stress
/// level has 40 trains of 12 cars, all sorted and driving side by side.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks
{
    private const float StressPathLength = 400f;

    private BenchLevel? level;

    [GlobalSetup(Target = nameof(LargestShippedLevel))]
    public void SetupShipped()
    {
        level = new BenchLevel(BenchLevel.LargestShippedLevel());
        level.Host.Step(2f);
    }

    [GlobalSetup(Target = nameof(StressLevelDriving))]
    public void SetupStress()
    {
        level = new BenchLevel(BenchLevel.Stress(40, 12, StressPathLength));
        level.Host.StepUntil(() => level.DrivingTrains() == 40, 600);
        level.Host.Step(0.5f);
    }

    // The same frames with the coupling ropes' objects switched off: what the game's own systems and the rest of the
    // engine cost without the rope simulation.
    [GlobalSetup(Target = nameof(StressLevelDrivingWithoutCouplings))]
    public void SetupStressWithoutCouplings()
    {
        SetupStress();
        var ropes = new List<Rope>();
        SceneRuntime.FindAll(ropes, includeInactive: true);
        for (int i = 0; i < ropes.Count; i++)
        {
            ropes[i].GameObject.SetActive(false);
        }
    }

    [Benchmark]
    public void StressLevelDrivingWithoutCouplings()
    {
        level!.RewindTrains();
        level.Host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => level?.Dispose();

    [Benchmark(Baseline = true)]
    public void LargestShippedLevel() => level!.Host.Step();

    [Benchmark]
    public void StressLevelDriving()
    {
        // Trains near the end of their path are put back, so that every measured frame has all 40 driving.
        level!.RewindTrains();
        level.Host.Step();
    }

}
