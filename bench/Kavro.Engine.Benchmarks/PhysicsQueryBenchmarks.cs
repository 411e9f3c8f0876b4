/*
 * Measures ray casts, a box overlap and an empty box check against one fixed board of colliders.
 * Setup builds the board for the current ColliderCount and stores the ray and box centres, which
 * the benchmark methods then only read. Every collider sits on the Sort layer, so the mask alone
 * decides whether a query can match anything.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kavro.Engine.Physics;
using Kavro.Engine.Rendering;
using PhysicsQueries = Kavro.Engine.Physics.Physics;

namespace Kavro.Engine.Benchmarks;

/// <summary>
/// Queries among a board of mixed colliders (boxes, spheres, capsules, small meshes), turned and scaled a little,
/// like the cars of a level. The baseline is a ray cast whose mask matches no collider: the cost of passing over them.
/// </summary>
[MemoryDiagnoser]
public class PhysicsQueryBenchmarks
{
    private static readonly Vector3 LookAheadHalf = new(0.52f, 1.3f, 0.52f);
    private static readonly Vector3 DepartureHalf = new(0.4f, 1f, 3f);

    /// <summary>
    /// Reused by each OverlapBox call, so the benchmark adds no array allocation of its own to the
    /// measured memory.
    /// </summary>
    private readonly Collider[] results = new Collider[2];
    private Ray hitRay;
    private Vector3 busyCenter;
    private Vector3 emptyCenter;

    [Params(50, 200)]
    public int ColliderCount { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        SceneRuntime.Reset();
        PhysicsQueries.Reset();
        Mesh cube = CubeMesh();
        int columns = 10;
        for (int i = 0; i < ColliderCount; i++)
        {
            var go = new GameObject("car " + i) { Layer = Layers.Sort };
            go.Transform.Position = new Vector3((i % columns) * 1.5f, (i / columns) * 2.5f, 0f);
            go.Transform.Rotation = MathEx.AngleAxis(i * 7f, Vector3.UnitZ);
            go.Transform.LocalScale = new Vector3(0.9f, 1.1f, 0.9f);
            switch (i % 4)
            {
                case 0:
                    go.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1.6f, 0.8f);
                    break;
                case 1:
                    go.AddComponent<SphereCollider>().Radius = 0.45f;
                    break;
                case 2:
                    go.AddComponent<CapsuleCollider>().Height = 1.6f;
                    break;
                default:
                    go.AddComponent<MeshCollider>().SharedMesh = cube;
                    break;
            }
        }

        // Rounds up so that a partly filled last row still counts: 50 colliders give (50 + 9) / 10
        // = 5 rows.
        int rows = (ColliderCount + columns - 1) / columns;
        // Integer halves put this point exactly on a grid position, so the ray has a collider in
        // its path. With 50 colliders it is (7.5, 5, 0), the place of index 25, a sphere since 25
        // % 4 is 1.
        Vector3 middle = new((columns / 2) * 1.5f, (rows / 2) * 2.5f, 0f);
        hitRay = new Ray(middle - new Vector3(0f, 0f, 20f), Vector3.UnitZ);
        busyCenter = middle + new Vector3(0.7f, 0f, 0f);
        // The grid starts at (0, 0) and grows towards positive x and y, so a box reaching 0.4 by 1
        // around this point touches nothing.
        emptyCenter = new Vector3(-5f, -5f, 0f);
    }

    [Benchmark(Baseline = true)]
    public bool RaycastMaskedOut() => PhysicsQueries.Raycast(hitRay, out _, 1000f, 1 << Layers.UI);

    [Benchmark]
    public bool Raycast() => PhysicsQueries.Raycast(hitRay, out _, 1000f, 1 << Layers.Sort);

    [Benchmark]
    public int OverlapBox() =>
        PhysicsQueries.OverlapBox(busyCenter, LookAheadHalf, MathEx.AngleAxis(30f, Vector3.UnitZ), results, 1 << Layers.Sort);

    [Benchmark]
    public bool CheckBoxEmpty() => PhysicsQueries.CheckBox(emptyCenter, DepartureHalf, Quaternion.Identity, 1 << Layers.Sort);

    private static Mesh CubeMesh()
    {
        var mesh = new Mesh("cube");
        var v = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of the index choose the sign of x, y and z: corner 5 is (0.4, -0.8,
            // 0.4). The triangle list depends on this numbering.
            v[i] = new Vector3((i & 1) == 0 ? -0.4f : 0.4f, (i & 2) == 0 ? -0.8f : 0.8f, (i & 4) == 0 ? -0.4f : 0.4f);
        }

        mesh.SetVertices(v);
        mesh.SetTriangles(new[]
        {
            0, 2, 3, 0, 3, 1, 4, 5, 7, 4, 7, 6, 0, 4, 6, 0, 6, 2,
            1, 3, 7, 1, 7, 5, 0, 1, 5, 0, 5, 4, 2, 6, 7, 2, 7, 3,
        });
        return mesh;
    }
}
