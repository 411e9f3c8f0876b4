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

    /// <summary>
    /// When set, the buffers only ever grow and may be longer than the tube written into them: its size is then
    /// <see cref="VertexCount"/> and <see cref="IndexCount"/>. For an owner that rebuilds tubes of changing sizes
    /// (a rope that tears into pieces) and hands the mesh over as spans.
    /// </summary>
    internal bool keepsCapacity;

    private int vertexCount;
    private int indexCount;

    /// <summary>Vertices of the tube last written (the length of the buffers unless they keep their capacity).</summary>
    public int VertexCount => keepsCapacity ? vertexCount : vertices.Length;

    /// <summary>Triangle indices of the tube last written.</summary>
    public int IndexCount => keepsCapacity ? indexCount : triangles.Length;

    /// <summary>Makes every buffer the given size, keeping those that already are (or, keeping capacity, that are larger).</summary>
    internal void Resize(int vertexCount, int indexCount)
    {
        if (keepsCapacity ? vertices.Length < vertexCount : vertices.Length != vertexCount)
        {
            vertices = new Vector3[vertexCount];
            normals = new Vector3[vertexCount];
            uvs = new Vector2[vertexCount];
        }

        if (keepsCapacity ? triangles.Length < indexCount : triangles.Length != indexCount)
        {
            triangles = new int[indexCount];
            triangleWriter = null;
        }

        this.vertexCount = vertexCount;
        this.indexCount = indexCount;
    }
}
