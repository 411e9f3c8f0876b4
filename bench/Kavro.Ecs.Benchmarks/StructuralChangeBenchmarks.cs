using BenchmarkDotNet.Attributes;

namespace Kavro.Ecs.Benchmarks;

/// <summary>
/// Structural changes over every entity of a world whose entities have a position and a velocity: one
/// component added and removed again (two archetype moves per entity), directly and deferred inside a
/// filter pass, and entities created and destroyed.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class StructuralChangeBenchmarks
{
    private World world = null!;
    private Entity[] entities = null!;
    private Entity[] spawned = null!;
    private Filter.IteratorWithEntity<Position> addMarker = null!;

    [Params(10_000, 100_000)]
    public int Entities { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        BenchSetup.Install();
        world = new World(64);
        entities = new Entity[Entities];
        spawned = new Entity[Entities];
        for (int i = 0; i < Entities; i++)
        {
            entities[i] = BenchSetup.CreateMover(world, i, 1);
        }

        addMarker = static (Entity entity, ref Position p) => entity.AddComponent(new Marker { value = 1 });
    }

    /// <summary>Adds a component to every entity, then removes it from every entity.</summary>
    [Benchmark(Baseline = true)]
    public void AddAllThenRemoveAll()
    {
        World w = world;
        Entity[] all = entities;
        for (int i = 0; i < all.Length; i++)
        {
            w.AddComponent(all[i].id, new Marker { value = i });
        }

        for (int i = 0; i < all.Length; i++)
        {
            w.RemoveComponent<Marker>(all[i].id);
        }
    }

    /// <summary>Adds and at once removes a component, entity by entity (every lookup misses the cached archetype).</summary>
    [Benchmark]
    public void AddRemoveEach()
    {
        World w = world;
        Entity[] all = entities;
        for (int i = 0; i < all.Length; i++)
        {
            w.AddComponent(all[i].id, new Marker { value = i });
            w.RemoveComponent<Marker>(all[i].id);
        }
    }

    /// <summary>The same adds and removes requested inside filter passes, applied when each pass ends.</summary>
    [Benchmark]
    public void DeferredAddThenRemove()
    {
        world.Q().Exclude<Marker>().For(addMarker);
        world.Q().Include<Marker>().RemoveComponentAll<Marker>();
    }

    /// <summary>Creates entities with no components, then destroys them.</summary>
    [Benchmark]
    public void CreateThenDestroy()
    {
        World w = world;
        Entity[] all = spawned;
        for (int i = 0; i < all.Length; i++)
        {
            all[i] = w.CreateEntity();
        }

        for (int i = 0; i < all.Length; i++)
        {
            w.DestroyEntity(all[i].id);
        }
    }

    /// <summary>Creates entities with one component (one archetype move each), then destroys them.</summary>
    [Benchmark]
    public void CreateWithComponentThenDestroy()
    {
        World w = world;
        Entity[] all = spawned;
        for (int i = 0; i < all.Length; i++)
        {
            Entity entity = w.CreateEntity();
            w.AddComponent(entity.id, new Marker { value = i });
            all[i] = entity;
        }

        for (int i = 0; i < all.Length; i++)
        {
            w.DestroyEntity(all[i].id);
        }
    }
}
