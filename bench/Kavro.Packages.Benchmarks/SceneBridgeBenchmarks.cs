using BenchmarkDotNet.Attributes;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.SceneBridge;

namespace Kavro.Packages.Benchmarks;

/// <summary>
/// One instantiate-and-destroy cycle of a template whose objects are all entities (each with a colour and a tag
/// authored), followed by the frame that carries the destruction out: instantiated and bound afresh every time (the
/// baseline) against taken from and returned to its pool. Steady state: the pool already holds the object.
/// </summary>
[MemoryDiagnoser]
public class SceneBridgeBenchmarks
{
    private World world = null!;
    private Template template = null!;

    /// <summary>Objects in the template: the root and its children.</summary>
    [Params(1, 20)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        ProcessState.Reset(new ComponentTypeTable()
            .Add<PieceColorComp>()
            .AddEcsComponents()
            .AddSceneBridgeComponents());
        world = new World(256);
        template = new Template("piece", Build);

        for (int i = 0; i < 16; i++)
        {
            Instantiated();
            Pooled();
        }
    }

    [Benchmark(Baseline = true)]
    public void Instantiated()
    {
        Entity e = GameObjectEntityCreation.Instantiate(world, template);
        e.Destroy();
        FrameLoop.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void Pooled()
    {
        Entity e = GameObjectEntityCreation.InstantiatePooled(world, template);
        e.Destroy();
        FrameLoop.RunFrame(1f / 60f);
    }

    private GameObject Build()
    {
        GameObject root = Piece("piece", 0);
        for (int i = 1; i < Objects; i++)
        {
            GameObject child = Piece("part", i);
            child.Transform.SetParent(root.Transform, worldPositionStays: false);
        }

        return root;
    }

    private static GameObject Piece(string name, int color)
    {
        var go = new GameObject(name);
        go.AddComponent<GameObjectEntity>();
        go.AddComponent<PieceColorSerialized>().component.color = color;
        go.AddComponent<TagSerialized>().tagName = "Piece";
        return go;
    }
}
