/*
 * Builds scene objects with a single collider for the physics tests. Each builder goes through
 * NewObject, which names, layers and places the object, then adds the collider, sets its shape and
 * returns the collider, from which callers reach the object.
 */
using System.Numerics;
using Kavro.Engine.Physics;
using Kavro.Engine.Rendering;

namespace Kavro.Engine.Tests.Physics;

/// <summary>Small builders for scene objects that carry one collider each.</summary>
internal static class ColliderFixtures
{
    /// <summary>
    /// The size is nullable because Vector3.One is not a compile-time constant and cannot be a
    /// default value; null means a unit cube.
    /// </summary>
    public static BoxCollider Box(string name, Vector3 position, Vector3? size = null, int layer = Layers.Default)
    {
        BoxCollider box = NewObject(name, position, layer).AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        return box;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius = 0.5f, int layer = Layers.Default)
    {
        SphereCollider sphere = NewObject(name, position, layer).AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return sphere;
    }

    public static CapsuleCollider Capsule(string name, Vector3 position, int direction = 1, float height = 2f, float radius = 0.5f, int layer = Layers.Default)
    {
        CapsuleCollider capsule = NewObject(name, position, layer).AddComponent<CapsuleCollider>();
        capsule.Direction = direction;
        capsule.Height = height;
        capsule.Radius = radius;
        return capsule;
    }

    /// <summary>A mesh collider of the unit quad (0..1 in local x and y, z = 0), made of two triangles.</summary>
    public static MeshCollider Quad(string name, Vector3 position, int layer = Layers.Default)
    {
        MeshCollider collider = NewObject(name, position, layer).AddComponent<MeshCollider>();
        collider.SharedMesh = QuadMesh();
        return collider;
    }

    /// <summary>
    /// Returns a new mesh on each call, so a test can change one quad's vertices without altering
    /// another's. The two triangles share the diagonal from (0, 0) to (1, 1).
    /// </summary>
    public static Mesh QuadMesh()
    {
        var mesh = new Mesh("quad");
        mesh.SetVertices(new Vector3[] { new(0f, 0f, 0f), new(0f, 1f, 0f), new(1f, 1f, 0f), new(1f, 0f, 0f) });
        mesh.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 });
        return mesh;
    }

    private static GameObject NewObject(string name, Vector3 position, int layer)
    {
        var go = new GameObject(name) { Layer = layer };
        // Placed in world space before the caller adds the collider, so the collider starts out
        // where it belongs.
        go.Transform.Position = position;
        return go;
    }
}
