using System;
using System.Collections.Generic;
using BenchmarkDotNet.Attributes;
using Game.Levels;

namespace Game.Benchmarks;

/// <summary>
/// The level solver on boards of side-by-side trains on paths 40 units long: <c>Sorted</c> has every
/// train sorted (so nearly all the time is the blocking geometry), <c>Scrambled</c> the same board with the cars behind
/// the heads shuffled (the geometry and a real search), the kind of board a level generator tries by the thousand.
/// </summary>
[MemoryDiagnoser]
public class LevelSolverBenchmarks
{
    private const float PathLength = 40f;

    private LevelDefinition sorted = null!;
    private LevelDefinition scrambled = null!;

    [Params("4x4", "12x12", "40x12")]
    public string Board { get; set; } = "4x4";

    [GlobalSetup]
    public void Setup()
    {
        string[] parts = Board.Split('x');
        int holders = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
        int cars = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        sorted = BenchLevel.Stress(holders, cars, PathLength);
        scrambled = Scramble(sorted, seed: 7);
    }

    [Benchmark(Baseline = true)]
    public LevelSolution Sorted() => LevelSolver.Solve(sorted);

    [Benchmark]
    public LevelSolution Scrambled() => LevelSolver.Solve(scrambled);

    /// <summary>The same board with every car behind a head shuffled among all the trains.</summary>
    internal static LevelDefinition Scramble(LevelDefinition level, int seed)
    {
        var pool = new List<SortItemColor>();
        foreach (HolderDefinition holder in level.Holders)
        {
            for (int i = 1; i < holder.Cars.Count; i++)
            {
                pool.Add(holder.Cars[i]);
            }
        }

        var random = new Random(seed);
        for (int i = pool.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (pool[i], pool[j]) = (pool[j], pool[i]);
        }

        var holders = new List<HolderDefinition>(level.Holders.Count);
        int next = 0;
        foreach (HolderDefinition holder in level.Holders)
        {
            var cars = new SortItemColor[holder.Cars.Count];
            cars[0] = holder.Cars[0];
            for (int i = 1; i < cars.Length; i++)
            {
                cars[i] = pool[next++];
            }

            holders.Add(holder with { Cars = cars });
        }

        return level with { Holders = holders };
    }
}
