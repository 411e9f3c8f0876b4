using BenchmarkDotNet.Attributes;

namespace Kavro.Ecs.Benchmarks;

/// <summary>
/// Three passes over every entity with a position and a velocity, each with a different body, against the
/// same three bodies written as loops over two plain arrays. The delegate form sends all three bodies
/// through one call site so that the JIT cannot inline a single delegate and hide its cost.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(PgoJobs))]
public class IterationBenchmarks
{
    private World world = null!;
    private Position[] positions = null!;
    private Velocity[] velocities = null!;
    private Filter.Iterator<Position, Velocity>[] bodies = null!;

    [Params(512, 100_000)]
    public int Entities { get; set; }

    [Params(1, 8)]
    public int Archetypes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        BenchSetup.Install();
        world = new World(64);
        positions = new Position[Entities];
        velocities = new Velocity[Entities];
        for (int i = 0; i < Entities; i++)
        {
            Entity entity = BenchSetup.CreateMover(world, i, Archetypes);
            positions[i] = entity.GetComponent<Position>();
            velocities[i] = entity.GetComponent<Velocity>();
        }

        bodies =
        [
            static (ref Position p, ref Velocity v) => Move(ref p, ref v),
            static (ref Position p, ref Velocity v) => Flip(ref p, ref v),
            static (ref Position p, ref Velocity v) => Swirl(ref p, ref v),
        ];
    }

    [Benchmark(Baseline = true)]
    public void PlainArrays()
    {
        Position[] p = positions;
        Velocity[] v = velocities;
        for (int i = 0; i < p.Length; i++)
        {
            Move(ref p[i], ref v[i]);
        }

        for (int i = 0; i < p.Length; i++)
        {
            Flip(ref p[i], ref v[i]);
        }

        for (int i = 0; i < p.Length; i++)
        {
            Swirl(ref p[i], ref v[i]);
        }
    }

    /// <summary>The delegate calls alone: the same three delegates through one call site over the plain arrays.</summary>
    [Benchmark]
    public void PlainArraysDelegate()
    {
        Position[] p = positions;
        Velocity[] v = velocities;
        Filter.Iterator<Position, Velocity>[] all = bodies;
        for (int b = 0; b < all.Length; b++)
        {
            Filter.Iterator<Position, Velocity> body = all[b];
            for (int i = 0; i < p.Length; i++)
            {
                body(ref p[i], ref v[i]);
            }
        }
    }

    [Benchmark]
    public void DelegateFor()
    {
        Filter.Iterator<Position, Velocity>[] all = bodies;
        for (int i = 0; i < all.Length; i++)
        {
            world.Q().For(all[i]);
        }
    }

    [Benchmark]
    public void StructIteratorFor()
    {
        var move = new MoveBody();
        var flip = new FlipBody();
        var swirl = new SwirlBody();
        world.Q().For<MoveBody, Position, Velocity>(ref move);
        world.Q().For<FlipBody, Position, Velocity>(ref flip);
        world.Q().For<SwirlBody, Position, Velocity>(ref swirl);
    }

    private static void Move(ref Position p, ref Velocity v)
    {
        p.x += v.x;
        p.y += v.y;
        p.z += v.z;
    }

    private static void Flip(ref Position p, ref Velocity v)
    {
        v.x = -v.x;
        v.y = -v.y;
        v.z = -v.z;
    }

    // Keeps the speed constant, so values never drift into slow denormal floats.
    private static void Swirl(ref Position p, ref Velocity v)
    {
        float t = v.x;
        v.x = v.y;
        v.y = v.z;
        v.z = t;
        p.x += 0.5f * t;
    }

    private struct MoveBody : IForEach<Position, Velocity>
    {
        public readonly void Execute(ref Position component1, ref Velocity component2) => Move(ref component1, ref component2);
    }

    private struct FlipBody : IForEach<Position, Velocity>
    {
        public readonly void Execute(ref Position component1, ref Velocity component2) => Flip(ref component1, ref component2);
    }

    private struct SwirlBody : IForEach<Position, Velocity>
    {
        public readonly void Execute(ref Position component1, ref Velocity component2) => Swirl(ref component1, ref component2);
    }
}
