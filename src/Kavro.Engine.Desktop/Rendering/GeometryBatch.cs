using System;
using Microsoft.Xna.Framework.Graphics;

namespace Kavro.Engine.Desktop.Rendering;

/// <summary>
/// Triangles gathered over a frame and sent to the graphics device in one draw: CPU arrays that grow to the
/// largest frame and stay, uploaded to dynamic buffers. Counts its draws for the frame statistics.
/// </summary>
internal sealed class GeometryBatch<TVertex> : IDisposable where TVertex : struct, IVertexType
{
    private readonly GraphicsDevice device;
    private readonly VertexDeclaration declaration;
    private TVertex[] vertices = new TVertex[1024];
    private int[] indices = new int[2048];
    private DynamicVertexBuffer? vertexBuffer;
    private DynamicIndexBuffer? indexBuffer;
    private int vertexCount;
    private int indexCount;

    public GeometryBatch(GraphicsDevice device, VertexDeclaration declaration)
    {
        this.device = device;
        this.declaration = declaration;
    }

    public int VertexCount => vertexCount;

    public int IndexCount => indexCount;

    public bool IsEmpty => indexCount == 0;

    /// <summary>Makes room for <paramref name="vertexAdd"/> vertices and <paramref name="indexAdd"/> indices and
    /// returns the index of the first new vertex; write them through <see cref="Vertices"/> and <see cref="Indices"/>.</summary>
    public int Reserve(int vertexAdd, int indexAdd)
    {
        if (vertexCount + vertexAdd > vertices.Length)
        {
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexCount + vertexAdd));
        }

        if (indexCount + indexAdd > indices.Length)
        {
            Array.Resize(ref indices, Math.Max(indices.Length * 2, indexCount + indexAdd));
        }

        return vertexCount;
    }

    /// <summary>Grows the arrays, if they are smaller, to hold at least this many vertices and indices in all.</summary>
    public void EnsureCapacity(int vertexTotal, int indexTotal)
    {
        if (vertexTotal > vertices.Length)
        {
            Array.Resize(ref vertices, Math.Max(vertices.Length * 2, vertexTotal));
        }

        if (indexTotal > indices.Length)
        {
            Array.Resize(ref indices, Math.Max(indices.Length * 2, indexTotal));
        }
    }

    public Span<TVertex> Vertices => vertices.AsSpan();

    public Span<int> Indices => indices.AsSpan();

    /// <summary>Counts the vertices and indices written after a <see cref="Reserve"/>.</summary>
    public void Commit(int vertexAdd, int indexAdd)
    {
        vertexCount += vertexAdd;
        indexCount += indexAdd;
    }

    public void AddQuad(in TVertex a, in TVertex b, in TVertex c, in TVertex d)
    {
        int v = Reserve(4, 6);
        vertices[v] = a;
        vertices[v + 1] = b;
        vertices[v + 2] = c;
        vertices[v + 3] = d;
        int i = indexCount;
        indices[i] = v;
        indices[i + 1] = v + 1;
        indices[i + 2] = v + 2;
        indices[i + 3] = v;
        indices[i + 4] = v + 2;
        indices[i + 5] = v + 3;
        Commit(4, 6);
    }

    public void AddTriangle(in TVertex a, in TVertex b, in TVertex c)
    {
        int v = Reserve(3, 3);
        vertices[v] = a;
        vertices[v + 1] = b;
        vertices[v + 2] = c;
        indices[indexCount] = v;
        indices[indexCount + 1] = v + 1;
        indices[indexCount + 2] = v + 2;
        Commit(3, 3);
    }

    /// <summary>Draws what was gathered with the effect's passes and empties the batch; returns the draws made.</summary>
    public int Flush(Effect effect)
    {
        if (indexCount == 0)
        {
            vertexCount = 0;
            return 0;
        }

        if (vertexBuffer is null || vertexBuffer.VertexCount < vertexCount)
        {
            vertexBuffer?.Dispose();
            vertexBuffer = new DynamicVertexBuffer(device, declaration, Math.Max(vertexCount, vertices.Length), BufferUsage.WriteOnly);
        }

        if (indexBuffer is null || indexBuffer.IndexCount < indexCount)
        {
            indexBuffer?.Dispose();
            indexBuffer = new DynamicIndexBuffer(device, IndexElementSize.ThirtyTwoBits, Math.Max(indexCount, indices.Length), BufferUsage.WriteOnly);
        }

        vertexBuffer.SetData(vertices, 0, vertexCount, SetDataOptions.Discard);
        indexBuffer.SetData(indices, 0, indexCount, SetDataOptions.Discard);
        device.SetVertexBuffer(vertexBuffer);
        device.Indices = indexBuffer;
        int draws = 0;
        EffectPassCollection passes = effect.CurrentTechnique.Passes;
        for (int p = 0; p < passes.Count; p++)
        {
            passes[p].Apply();
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, 0, indexCount / 3);
            draws++;
        }

        vertexCount = 0;
        indexCount = 0;
        return draws;
    }

    public void Clear()
    {
        vertexCount = 0;
        indexCount = 0;
    }

    public void Dispose()
    {
        vertexBuffer?.Dispose();
        indexBuffer?.Dispose();
    }
}
