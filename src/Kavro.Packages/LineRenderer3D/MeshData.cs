using System;
using System.Numerics;

namespace Kavro.LineRenderer3D;

/// <summary>The buffers a tube generator fills; reused while their sizes fit the path and settings.</summary>
public class MeshData
{
    public Vector3[] vertices = Array.Empty<Vector3>();

    public Vector3[] normals = Array.Empty<Vector3>();

    public Vector2[] uvs = Array.Empty<Vector2>();

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] triangles = Array.Empty<int>();

    /// <summary>The generator that last wrote <see cref="triangles"/> and the layout it wrote them for.</summary>
    internal object? triangleWriter;

    internal int triangleLayout;

    /// <summary>Makes every buffer the given size, keeping those that already are.</summary>
    internal void Resize(int vertexCount, int indexCount)
    {
        if (vertices.Length != vertexCount)
        {
            vertices = new Vector3[vertexCount];
            normals = new Vector3[vertexCount];
            uvs = new Vector2[vertexCount];
        }

        if (triangles.Length != indexCount)
        {
            triangles = new int[indexCount];
            triangleWriter = null;
        }
    }
}
