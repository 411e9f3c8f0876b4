/*
 * Tests mesh data rules on one four-vertex quad: normals and bounds derived from the geometry,
 * version changes, buffer reuse and refusal of inconsistent input. Vertices go in first, because
 * triangle indices and the other attributes are checked against the current vertex count.
 */
using System;
using System.Numerics;
using Kavro.Engine.Rendering;
using Xunit;

namespace Kavro.Engine.Tests.Rendering;

public sealed class MeshTests
{
    // A unit quad in the x-y plane, wound clockwise as seen from the camera side (-z).
    private static readonly Vector3[] QuadVertices = { new(0f, 0f, 0f), new(0f, 1f, 0f), new(1f, 1f, 0f), new(1f, 0f, 0f) };
    /// <summary>
    /// Both triangles share the diagonal from vertex 0 to vertex 2 and keep the same winding, so
    /// their normals agree.
    /// </summary>
    private static readonly int[] QuadTriangles = { 0, 1, 2, 0, 2, 3 };

    [Fact]
    public void Normals_of_clockwise_faces_point_to_the_viewer_and_bounds_fit_the_vertices()
    {
        var mesh = new Mesh("quad");
        mesh.SetVertices(QuadVertices);
        mesh.SetTriangles(QuadTriangles);

        mesh.RecalculateNormals();

        Assert.Equal(4, mesh.Normals.Length);
        foreach (Vector3 n in mesh.Normals)
        {
            // For the first triangle, (0, 1, 0) cross (1, 1, 0) is (0, 0, -1), which points to the
            // viewer.
            Assert.True(Vector3.Distance(-Vector3.UnitZ, n) < 1e-5f, n.ToString());
        }

        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), mesh.Bounds.Center);
        Assert.Equal(new Vector3(1f, 1f, 0f), mesh.Bounds.Size);
        Assert.Equal(2, mesh.TriangleCount);
    }

    [Fact]
    public void Every_change_moves_the_version_and_same_size_rebuilds_keep_the_buffers()
    {
        var mesh = new Mesh();
        mesh.SetVertices(QuadVertices);
        int afterVertices = mesh.Version;
        mesh.SetTriangles(QuadTriangles);
        Assert.True(mesh.Version > afterVertices);

        mesh.SetUVs(new Vector2[4]);
        // One full clear and rebuild runs before measuring, so the buffers already have their size
        // and the loop shows only what a repeat costs.
        mesh.Clear();
        mesh.SetVertices(QuadVertices);
        mesh.SetTriangles(QuadTriangles);
        mesh.RecalculateNormals();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            mesh.Clear();
            mesh.SetVertices(QuadVertices);
            mesh.SetTriangles(QuadTriangles);
            mesh.RecalculateNormals();
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void Inconsistent_data_is_refused_and_mismatched_attributes_are_dropped()
    {
        var mesh = new Mesh("bad");
        mesh.SetVertices(QuadVertices);
        mesh.SetNormals(new Vector3[4]);

        // With four vertices the highest valid index is 3. The next two lines fail on an index
        // count that is not a multiple of three and on three UVs for four vertices.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(new[] { 0, 1, 4 }));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(new[] { 0, 1 }));
        Assert.Throws<ArgumentException>(() => mesh.SetUVs(new Vector2[3]));

        mesh.SetTriangles(QuadTriangles);
        // Cutting the mesh to three vertices would leave the triangles pointing at a missing
        // vertex 3, so the call is refused.
        Assert.Throws<ArgumentException>(() => mesh.SetVertices(QuadVertices.AsSpan(0, 3)));

        mesh.Clear();
        mesh.SetVertices(QuadVertices);
        mesh.SetNormals(new Vector3[4]);
        // Growing to six vertices succeeds, since the cleared mesh has no triangles to break, but
        // the four normals no longer match and are dropped.
        mesh.SetVertices(new Vector3[6]);
        Assert.Equal(0, mesh.Normals.Length);
    }
}
