using BenchmarkDotNet.Attributes;

namespace Game.Benchmarks;

/// <summary>
/// One whole headless frame of boards of growing size with every train sorted and driving side by side (the stress
/// board of <see cref="LevelFrameBenchmarks"/> at 40 x 12): how the frame grows with the cars. Divide the mean by the
/// cars (trains x cars per train) for the cost per car.
/// </summary>
[MemoryDiagnoser]
public class DrivingFrameBenchmarks
{
    private const float PathLength = 400f;

    private BenchLevel? level;
    private int trains;

    [Params("3x10", "20x12", "40x12", "80x12")]
    public string Board { get; set; } = "3x10";

    [GlobalSetup]
    public void Setup()
    {
        string[] parts = Board.Split('x');
        trains = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
        int cars = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        level = new BenchLevel(BenchLevel.Stress(trains, cars, PathLength));
        level.Host.StepUntil(() => level.DrivingTrains() == trains, 600);
        level.Host.Step(0.5f);
    }

    [GlobalCleanup]
    public void Cleanup() => level?.Dispose();

    [Benchmark]
    public void Driving()
    {
        // Trains near the end of their path are put back, so that every measured frame has all of them driving.
        level!.RewindTrains();
        level.Host.Step();
    }

}
