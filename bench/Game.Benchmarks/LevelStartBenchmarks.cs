using System;
using System.Collections.Generic;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Game.Levels;

namespace Game.Benchmarks;

/// <summary>
/// Starting a level in the headless host, from its definition to its first frame: the scene build with every train's
/// track and the crossing plates, the solver's look at the board and the first update. <c>SideBySide</c> is the
/// stress board of trains on parallel paths (no crossings); <c>Crossed</c> lays half the trains across the other half,
/// so that every path crosses half the others.
/// </summary>
[MemoryDiagnoser]
public class LevelStartBenchmarks
{
    private const int Cars = 12;
    private const float PathLength = 400f;

    private LevelDefinition sideBySide = null!;
    private LevelDefinition crossed = null!;

    [Params(10, 40, 80)]
    public int Trains { get; set; } = 10;

    [GlobalSetup]
    public void Setup()
    {
        sideBySide = BenchLevel.Stress(Trains, Cars, PathLength);
        crossed = Crossed(Trains);
    }

    [Benchmark(Baseline = true)]
    public void SideBySide()
    {
        using var level = new BenchLevel(sideBySide);
    }

    [Benchmark]
    public void Crossed()
    {
        using var level = new BenchLevel(crossed);
    }

    /// <summary>Half the trains upwards side by side, the other half rightwards across their paths, ahead of their cars.</summary>
    private static LevelDefinition Crossed(int trains)
    {
        var definitions = new List<HolderDefinition>(trains);
        int half = trains / 2;
        for (int i = 0; i < trains; i++)
        {
            bool across = i >= half;
            var colors = new SortItemColor[Cars];
            Array.Fill(colors, (SortItemColor)(i % 10));
            Vector2 from = across ? new Vector2(-PathLength * 0.5f, 12f + ((i - half) * 2f)) : new Vector2((i - (half / 2f)) * 2f, -20f);
            Vector2 to = from + (across ? new Vector2(PathLength, 0f) : new Vector2(0f, PathLength));
            definitions.Add(new HolderDefinition(new[] { from, to }, (2.3f * Cars) / PathLength, 1f, colors, new string?[Cars]));
        }

        return new LevelDefinition("crossed", new CameraDefinition(new Vector3(0f, 0f, -60f), 60f), definitions, 1f);
    }
}
