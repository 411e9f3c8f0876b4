using BenchmarkDotNet.Attributes;

namespace Kavro.Ecs.Benchmarks;

/// <summary>
/// The fixed cost of one pass: building the filter, finding its query, the snapshot and the lock, on a
/// query that matches no entity and on one that matches a single entity, in a world that also holds 1,000
/// entities of another archetype.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(PgoJobs))]
public class PassCostBenchmarks
{
    private World world = null!;
    private Filter.Iterator<Spin> spin = null!;
    private Filter.Iterator<Marker> mark = null!;

    [GlobalSetup]
    public void Setup()
    {
        BenchSetup.Install();
        world = new World(64);
        for (int i = 0; i < 1000; i++)
        {
            BenchSetup.CreateMover(world, i, 1);
        }

        world.CreateEntity().AddComponent(new Spin { angle = 1f, rate = 0.5f, damping = 1f });
        // An archetype with a marker that stays empty, so the empty query still has an archetype to count.
        Entity gone = world.CreateEntity();
        gone.AddComponent(new Marker());
        gone.Destroy();
        spin = static (ref Spin s) => s.angle += s.rate;
        mark = static (ref Marker m) => m.value++;
    }

    [Benchmark]
    public void EmptyQuery() => world.Q().For(mark);

    [Benchmark]
    public void OneEntityQuery() => world.Q().For(spin);
}
