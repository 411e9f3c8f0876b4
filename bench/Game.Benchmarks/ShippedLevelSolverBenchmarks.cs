using BenchmarkDotNet.Attributes;
using Game.Levels;

namespace Game.Benchmarks;

/// <summary>
/// The solver on shipped levels: the first (two trains), a middle one, and the largest boards of the last chapters
/// (ten rows of up to six cars, eight zoomed columns of seven). A shipped level must solve in well under 50 ms.
/// </summary>
[MemoryDiagnoser]
public class ShippedLevelSolverBenchmarks
{
    private LevelDefinition level = null!;

    [Params(1, 75, 120, 126, 130, 147, 150)]
    public int Level { get; set; } = 1;

    [GlobalSetup]
    public void Setup() => level = LevelLoader.Load(LevelList.Load()[Level - 1]);

    [Benchmark]
    public LevelSolution Solve() => LevelSolver.Solve(level);
}
