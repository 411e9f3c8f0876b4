using Kavro.Engine;
using Kavro.Engine.Physics;
using Kavro.Engine.Rendering;

namespace Kavro.LineRenderer3D;

/// <summary>
/// A tube along <see cref="pathData"/> (local space), shown through <see cref="meshFilter"/>, with optional
/// colliders. <see cref="UpdateMesh"/> rebuilds mesh and colliders from the current path; the mesh object and the
/// buffers are reused, so a tube rebuilt every frame allocates nothing once its sizes settle (the faceted tube and
/// new capsules excepted).
/// </summary>
public class LineRenderer3D : Behaviour
{
    /// <summary>Where the mesh is shown.</summary>
    public MeshFilter? meshFilter;

    /// <summary>The path, in this object's local space.</summary>
    public PathData pathData = new();

    public PipeMeshSettings pipeMeshSettings = new();

    public PipeType pipeType = PipeType.Flat;

    /// <summary>Cap shape; read with <see cref="PipeType.Smooth"/> only (the faceted tube always has flat caps).</summary>
    public CapType capType = CapType.Flat;

    public ColliderType colliderType = ColliderType.None;

    /// <summary>Build as soon as the component wakes.</summary>
    public bool generateOnAwake = true;

    /// <summary>Mark the mesh as one that changes often.</summary>
    public bool markDynamic;

    private readonly MeshData meshData = new();
    private readonly PipeMeshGenerator smoothPipeGenerator = new();
    private readonly PipeMeshGeneratorFlat flatPipeGenerator = new();
    private readonly CapsuleColliderGenerator capsuleColliderGenerator = new();
    private Mesh? mesh;

    public enum PipeType
    {
        Smooth = 0,
        Flat = 1,
    }

    public enum CapType
    {
        Smooth = 0,
        Flat = 1,
    }

    public enum ColliderType
    {
        None = 0,
        CapsuleCollider = 1,
        MeshCollider = 2,
    }

    /// <summary>The generated mesh (none before the first build).</summary>
    public Mesh? Mesh => mesh is { IsDestroyed: false } ? mesh : null;

    /// <summary>The buffers of the last build.</summary>
    public MeshData MeshData => meshData;

    /// <summary>The capsules along the path.</summary>
    public CapsuleColliderGenerator CapsuleColliders => capsuleColliderGenerator;

    /// <summary>Rebuilds mesh and colliders from <see cref="pathData"/>; a path of fewer than two points changes nothing.</summary>
    public void UpdateMesh()
    {
        if (pathData.positions.Count < 2)
        {
            return;
        }

        if (mesh is null || mesh.IsDestroyed)
        {
            mesh = new Mesh(GameObject.Name + " tube");
            if (meshFilter is not null)
            {
                meshFilter.Mesh = mesh;
            }

            if (markDynamic)
            {
                mesh.MarkDynamic();
            }
        }

        pathData.UpdateData();
        switch (pipeType)
        {
            case PipeType.Smooth:
                switch (capType)
                {
                    case CapType.Smooth:
                        smoothPipeGenerator.CreateMeshSmoothEnded(pathData, meshData, pipeMeshSettings);
                        break;
                    case CapType.Flat:
                        smoothPipeGenerator.CreatePipeFlatEnded(pathData, meshData, pipeMeshSettings);
                        break;
                    default:
                        Log.Error("Not implemented");
                        break;
                }

                break;
            case PipeType.Flat:
                flatPipeGenerator.CreatePipeFlatEnded(pathData, meshData, pipeMeshSettings);
                break;
            default:
                Log.Error("Not implemented");
                break;
        }

        mesh.Clear();
        mesh.SetVertices(meshData.vertices);
        mesh.SetUVs(meshData.uvs);
        mesh.SetTriangles(meshData.triangles, calculateBounds: false);
        mesh.SetNormals(meshData.normals);
        mesh.RecalculateBounds();

        switch (colliderType)
        {
            case ColliderType.None:
                break;
            case ColliderType.CapsuleCollider:
                capsuleColliderGenerator.UpdateCollider(Transform, pathData, pipeMeshSettings);
                break;
            case ColliderType.MeshCollider:
                capsuleColliderGenerator.DisableCollider();
                if (GameObject.GetComponent<MeshCollider>() is null)
                {
                    MeshCollider meshCollider = GameObject.AddComponent<MeshCollider>();
                    meshCollider.SharedMesh = mesh;
                }

                break;
            default:
                Log.Error("Not implemented");
                break;
        }
    }

    protected override void Awake()
    {
        if (generateOnAwake)
        {
            UpdateMesh();
        }
    }
}
