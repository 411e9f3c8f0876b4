/*
 * Caches a mesh's matrices and vertex bounds, then answers ray, box and nearest-point queries by
 * walking its triangles. SourceChanged tells when the cache is out of date and RebuildWorldShape
 * refills it; the queries combine what that rebuild stored with the mesh's current vertices and
 * indices, so the rebuild has to come first. Ray and box tests carry the query into local space,
 * while the nearest-point search carries the triangles into world space.
 */
using System;
using System.Numerics;
using Kavro.Engine.Rendering;

namespace Kavro.Engine.Physics;

/// <summary>
/// A collider made of a mesh's triangles (local space). It is a surface, not a solid: rays hit its triangles from
/// either side, and an overlap box finds it only when the box touches a triangle.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? sharedMesh;
    private Mesh? builtMesh;
    private int builtVersion = -1;
    private Bounds localBounds;
    /// <summary>
    /// While this is false the queries leave before they touch sharedMesh, which may then be null
    /// or destroyed.
    /// </summary>
    private bool hasTriangles;
    private Matrix4x4 localToWorld;
    private Matrix4x4 worldToLocal;
    private Matrix4x4 normalMatrix;
    private bool invertible;

    public MeshCollider() => HasShapeSource = true;

    /// <summary>The mesh whose triangles make the collider; changes to the mesh are seen by the next query.</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            sharedMesh = value;
            InvalidateShape();
        }
    }

    /// <summary>
    /// A destroyed mesh counts as changed at every check, and the rebuild that follows leaves the
    /// collider without triangles.
    /// </summary>
    private protected override bool SourceChanged() =>
        !ReferenceEquals(sharedMesh, builtMesh) || (sharedMesh is not null && (sharedMesh.IsDestroyed || sharedMesh.Version != builtVersion));

    private protected override Bounds RebuildWorldShape(in Matrix4x4 matrix)
    {
        localToWorld = matrix;
        // A scale such as (1, 0, 1) has no inverse. Ray and box queries then find nothing, but
        // ClosestPointWorld still works because it needs only localToWorld.
        invertible = Matrix4x4.Invert(matrix, out worldToLocal);
        // Normals need the inverse transpose to stay perpendicular under uneven scale. With scale
        // (2, 1, 1) the normal (1, 1, 0) becomes (0.5, 1, 0), still at right angles to the edge
        // (1, -1, 0), which becomes (2, -1, 0).
        normalMatrix = Matrix4x4.Transpose(worldToLocal);
        builtMesh = sharedMesh;
        builtVersion = sharedMesh?.Version ?? -1;
        hasTriangles = false;
        if (sharedMesh is { IsDestroyed: false } mesh && mesh.TriangleCount > 0)
        {
            // The mesh's own bounds may be stale (they are recalculated on request), so measure the vertices here.
            ReadOnlySpan<Vector3> vertices = mesh.Vertices;
            Vector3 min = vertices[0];
            Vector3 max = min;
            for (int i = 1; i < vertices.Length; i++)
            {
                min = Vector3.Min(min, vertices[i]);
                max = Vector3.Max(max, vertices[i]);
            }

            localBounds = Bounds.FromMinMax(min, max);
            hasTriangles = true;
        }
        else
        {
            localBounds = default;
        }

        return localBounds.Transformed(matrix);
    }

    private protected override bool RaycastWorld(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (!hasTriangles || !invertible)
        {
            return false;
        }

        Vector3 localOrigin = Vector3.Transform(ray.Origin, worldToLocal);
        // The direction is not normalized again, so t means the same in both spaces. Under a scale
        // of 2, direction (1, 0, 0) becomes (0.5, 0, 0), and a hit at local x = 3 gives t = 6,
        // which is world x = 6.
        Vector3 localDirection = Vector3.TransformNormal(ray.Direction, worldToLocal);
        ReadOnlySpan<Vector3> vertices = sharedMesh!.Vertices;
        ReadOnlySpan<int> triangles = sharedMesh.Triangles;
        float best = maxDistance;
        int bestTriangle = -1;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            // A hit exactly at maxDistance counts, and of two triangles at the same distance the
            // later one is kept.
            if (ShapeMath.RayTriangle(localOrigin, localDirection, vertices[triangles[i]], vertices[triangles[i + 1]], vertices[triangles[i + 2]], out float t)
                && t <= best)
            {
                best = t;
                bestTriangle = i;
            }
        }

        if (bestTriangle < 0)
        {
            return false;
        }

        Vector3 v0 = vertices[triangles[bestTriangle]];
        Vector3 face = Vector3.Cross(vertices[triangles[bestTriangle + 1]] - v0, vertices[triangles[bestTriangle + 2]] - v0);
        normal = MathEx.NormalizeOrZero(Vector3.TransformNormal(face, normalMatrix));
        // Triangles are hit from both sides, so the normal is turned to face against the ray
        // whatever the winding.
        if (Vector3.Dot(normal, ray.Direction) > 0f)
        {
            normal = -normal;
        }

        distance = best;
        return true;
    }

    private protected override bool OverlapsBox(in QueryBox box)
    {
        if (!hasTriangles || !invertible)
        {
            return false;
        }

        // The query box becomes a parallelepiped in the mesh's local space, so the triangles are used as stored.
        Vector3 center = Vector3.Transform(box.Center, worldToLocal);
        Vector3 e0 = Vector3.TransformNormal(box.Edge0, worldToLocal);
        Vector3 e1 = Vector3.TransformNormal(box.Edge1, worldToLocal);
        Vector3 e2 = Vector3.TransformNormal(box.Edge2, worldToLocal);
        // Summing the absolute edges gives the half size of the local box around the
        // parallelepiped: edges (1, 1, 0), (-1, 1, 0) and (0, 0, 1) reach (2, 2, 1). It cheaply
        // rules out triangles before the full test.
        Vector3 reach = Vector3.Abs(e0) + Vector3.Abs(e1) + Vector3.Abs(e2);
        Vector3 boxMin = center - reach;
        Vector3 boxMax = center + reach;
        ReadOnlySpan<Vector3> vertices = sharedMesh!.Vertices;
        ReadOnlySpan<int> triangles = sharedMesh.Triangles;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            Vector3 v0 = vertices[triangles[i]];
            Vector3 v1 = vertices[triangles[i + 1]];
            Vector3 v2 = vertices[triangles[i + 2]];
            Vector3 triMin = Vector3.Min(v0, Vector3.Min(v1, v2));
            Vector3 triMax = Vector3.Max(v0, Vector3.Max(v1, v2));
            if (triMin.X > boxMax.X || triMin.Y > boxMax.Y || triMin.Z > boxMax.Z
                || triMax.X < boxMin.X || triMax.Y < boxMin.Y || triMax.Z < boxMin.Z)
            {
                continue;
            }

            if (ShapeMath.TriangleParallelepipedOverlap(v0, v1, v2, center, e0, e1, e2))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Distances are compared in world space because uneven scale can change which point is
    /// nearest. Without triangles the answer is the object's position; if no distance compares as
    /// smaller, as with NaN, it is the query point itself.
    /// </summary>
    private protected override Vector3 ClosestPointWorld(Vector3 point)
    {
        if (!hasTriangles)
        {
            return localToWorld.Translation;
        }

        ReadOnlySpan<Vector3> vertices = sharedMesh!.Vertices;
        ReadOnlySpan<int> triangles = sharedMesh.Triangles;
        Vector3 best = point;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            Vector3 a = Vector3.Transform(vertices[triangles[i]], localToWorld);
            Vector3 b = Vector3.Transform(vertices[triangles[i + 1]], localToWorld);
            Vector3 c = Vector3.Transform(vertices[triangles[i + 2]], localToWorld);
            Vector3 candidate = ShapeMath.ClosestPointOnTriangle(point, a, b, c);
            float distance = Vector3.DistanceSquared(point, candidate);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = candidate;
            }
        }

        return best;
    }
}
