/*
 * Measures what the ECS pass adds to a loop body, for one component and for three. Setup fills a
 * world and three plain arrays with the same starting values. The plain and struct benchmarks of a
 * category then call the same static method, Turn or Orbit, so the difference between them is the
 * iteration. Each benchmark changes its data in place, and the values carry over from one
 * invocation to the next.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Kavro.Ecs.Benchmarks;

/// <summary>
/// Struct-iterator passes over one and over three components of every entity, each against the same body
/// written as a loop over plain arrays in the same job.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(PgoJobs))]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class ComponentCountBenchmarks
{
    private World world = null!;
    private Position[] positions = null!;
    private Velocity[] velocities = null!;
    private Spin[] spins = null!;

    [Params(512, 100_000)]
    public int Entities { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        BenchSetup.Install();
        world = new World(64);
        positions = new Position[Entities];
        velocities = new Velocity[Entities];
        spins = new Spin[Entities];
        for (int i = 0; i < Entities; i++)
        {
            // A spread of 1 makes index % spread zero, so no extra components are added and all
            // entities share one component set.
            Entity entity = BenchSetup.CreateMover(world, i, 1);
            entity.AddComponent(new Spin { angle = i, rate = 0.5f, damping = 1f });
            // Read back from the entity, so element i starts equal to entity i's components.
            positions[i] = entity.GetComponent<Position>();
            velocities[i] = entity.GetComponent<Velocity>();
            spins[i] = entity.GetComponent<Spin>();
        }
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("One")]
    public void PlainOne()
    {
        Spin[] s = spins;
        for (int i = 0; i < s.Length; i++)
        {
            Turn(ref s[i]);
        }
    }

    [Benchmark]
    [BenchmarkCategory("One")]
    public void StructOne()
    {
        var turn = new TurnBody();
        // The body is a struct type argument, so the JIT compiles the pass for it and can inline
        // Execute, with no delegate call.
        world.Q().For<TurnBody, Spin>(ref turn);
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Three")]
    public void PlainThree()
    {
        Position[] p = positions;
        Velocity[] v = velocities;
        Spin[] s = spins;
        // The length of p bounds all three arrays, which Setup allocates with Entities elements
        // each.
        for (int i = 0; i < p.Length; i++)
        {
            Orbit(ref p[i], ref v[i], ref s[i]);
        }
    }

    [Benchmark]
    [BenchmarkCategory("Three")]
    public void StructThree()
    {
        var orbit = new OrbitBody();
        world.Q().For<OrbitBody, Position, Velocity, Spin>(ref orbit);
    }

    // The rate is flipped every pass, so the angle stays bounded.
    private static void Turn(ref Spin s)
    {
        // With rate 0.5 and damping 1, an angle of 7 goes to 7.5 and back to 7.
        s.angle += s.rate * s.damping;
        s.rate = -s.rate;
    }

    private static void Orbit(ref Position p, ref Velocity v, ref Spin s)
    {
        p.x += v.x * s.damping;
        p.y += v.y * s.damping;
        p.z += v.z;
        s.angle += s.rate;
        s.rate = -s.rate;
    }

    private struct TurnBody : IForEach<Spin>
    {
        public readonly void Execute(ref Spin component1) => Turn(ref component1);
    }

    private struct OrbitBody : IForEach<Position, Velocity, Spin>
    {
        public readonly void Execute(ref Position component1, ref Velocity component2, ref Spin component3) => Orbit(ref component1, ref component2, ref component3);
    }
}
