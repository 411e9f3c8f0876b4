using System;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Kavro.Engine.Desktop.Rendering;

/// <summary>
/// Triangles gathered over a frame and sent to the graphics device in one draw: CPU arrays that grow to the
/// largest frame and stay, uploaded to dynamic buffers. Counts its draws for the frame statistics.
/// Each commit (a mesh, a quad, a triangle) is one piece; a batch that keeps its frames
/// (<see cref="CompareWithLast"/>, <see cref="EndFrame"/>) can say which pieces differ from the last frame's, so
/// that only the screen under them is drawn again.
/// </summary>
internal sealed class GeometryBatch<TVertex> : IDisposable where TVertex : unmanaged, IVertexType
{
    private readonly GraphicsDevice device;
    private readonly VertexDeclaration declaration;
    private readonly Func<TVertex, XVector3>? positionOf;
    private TVertex[] vertices = new TVertex[1024];
    private int[] indices = new int[2048];
    private int[] pieceVertex = new int[64];
    private int[] pieceIndex = new int[64];
    private Rectangle[] pieceRectangle = new Rectangle[64];
    private TVertex[] lastVertices = Array.Empty<TVertex>();
    private int[] lastIndices = Array.Empty<int>();
    private int[] lastPieceVertex = Array.Empty<int>();
    private int[] lastPieceIndex = Array.Empty<int>();
    private DynamicVertexBuffer? vertexBuffer;
    private DynamicIndexBuffer? indexBuffer;
    private int vertexCount;
    private int indexCount;
    private int pieceCount;
    private int lastVertexCount;
    private int lastIndexCount;
    private int lastPieceCount;

    /// <param name="device">The device the batch draws with.</param>
    /// <param name="declaration">The vertex layout.</param>
    /// <param name="positionOf">Where a vertex lies, for finding what changed; null for a batch that never compares.</param>
    public GeometryBatch(GraphicsDevice device, VertexDeclaration declaration, Func<TVertex, XVector3>? positionOf = null)
    {
        this.device = device;
        this.declaration = declaration;
        this.positionOf = positionOf;
    }

    public int VertexCount => vertexCount;

    public int IndexCount => indexCount;

    /// <summary>Pieces (commits) gathered so far.</summary>
    public int PieceCount => pieceCount;

    /// <summary>Pieces of the last frame kept.</summary>
    public int LastPieceCount => lastPieceCount;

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

    /// <summary>Counts the vertices and indices written after a <see cref="Reserve"/>: one piece.</summary>
    public void Commit(int vertexAdd, int indexAdd)
    {
        if (pieceCount == pieceVertex.Length)
        {
            Array.Resize(ref pieceVertex, pieceVertex.Length * 2);
            Array.Resize(ref pieceIndex, pieceIndex.Length * 2);
            Array.Resize(ref pieceRectangle, pieceRectangle.Length * 2);
        }

        pieceVertex[pieceCount] = vertexCount;
        pieceIndex[pieceCount] = indexCount;
        pieceCount++;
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
            Clear();
            return 0;
        }

        Upload();
        int draws = Draw(effect, 0, indexCount);
        Clear();
        return draws;
    }

    /// <summary>Sends what was gathered to the device's buffers, to be drawn (once or more) by <see cref="Draw(Effect, int, int)"/>.</summary>
    public void Upload()
    {
        if (indexCount == 0)
        {
            return;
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
    }

    /// <summary>Draws <paramref name="count"/> uploaded indices from <paramref name="start"/>; returns the draws made.</summary>
    public int Draw(Effect effect, int start, int count)
    {
        if (count <= 0 || vertexBuffer is null || indexBuffer is null)
        {
            return 0;
        }

        device.SetVertexBuffer(vertexBuffer);
        device.Indices = indexBuffer;
        int draws = 0;
        EffectPassCollection passes = effect.CurrentTechnique.Passes;
        for (int p = 0; p < passes.Count; p++)
        {
            passes[p].Apply();
            device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, start, count / 3);
            draws++;
        }

        return draws;
    }

    /// <summary>
    /// Works out the pixels each piece gathered covers (<see cref="DamageRegion.Measure"/>), for
    /// <see cref="DrawWithin"/>.
    /// </summary>
    public void MeasurePieces(DamageRegion region)
    {
        if (positionOf is null)
        {
            return;
        }

        for (int p = 0; p < pieceCount; p++)
        {
            int v0 = pieceVertex[p];
            int v1 = p + 1 < pieceCount ? pieceVertex[p + 1] : vertexCount;
            if (v1 <= v0)
            {
                pieceRectangle[p] = Rectangle.Empty;
                continue;
            }

            BoundsOf(vertices, v0, v1, out XVector3 min, out XVector3 max);
            pieceRectangle[p] = region.Measure(min, max, out _);
        }
    }

    /// <summary>
    /// Draws, of what was uploaded, the pieces that reach into <paramref name="area"/> (measured by
    /// <see cref="MeasurePieces"/>), in their order: runs of them in one draw each, with short gaps drawn along
    /// rather than split. Returns the draws made.
    /// </summary>
    public int DrawWithin(Effect effect, Rectangle area)
    {
        const int JoinGap = 384;
        int draws = 0;
        int start = -1;
        int end = -1;
        for (int p = 0; p < pieceCount; p++)
        {
            if (!pieceRectangle[p].Intersects(area))
            {
                continue;
            }

            int i0 = pieceIndex[p];
            int i1 = p + 1 < pieceCount ? pieceIndex[p + 1] : indexCount;
            if (start >= 0 && i0 - end <= JoinGap)
            {
                end = i1;
                continue;
            }

            if (start >= 0)
            {
                draws += Draw(effect, start, end - start);
            }

            start = i0;
            end = i1;
        }

        if (start >= 0)
        {
            draws += Draw(effect, start, end - start);
        }

        return draws;
    }

    public void Clear()
    {
        vertexCount = 0;
        indexCount = 0;
        pieceCount = 0;
    }

    /// <summary>
    /// Reports to <paramref name="sink"/> the bounds of every piece that differs from the same piece of the last
    /// frame kept (<see cref="EndFrame"/>), both where it lies now and where it lay: a piece moved, reshaped,
    /// recoloured, added or gone. Pieces are matched by their place in the order they were added.
    /// </summary>
    public void CompareWithLast(IDamageSink sink)
    {
        int common = Math.Min(pieceCount, lastPieceCount);
        for (int p = 0; p < common; p++)
        {
            int v0 = pieceVertex[p];
            int v1 = p + 1 < pieceCount ? pieceVertex[p + 1] : vertexCount;
            int i0 = pieceIndex[p];
            int i1 = p + 1 < pieceCount ? pieceIndex[p + 1] : indexCount;
            int w0 = lastPieceVertex[p];
            int w1 = p + 1 < lastPieceCount ? lastPieceVertex[p + 1] : lastVertexCount;
            int j0 = lastPieceIndex[p];
            int j1 = p + 1 < lastPieceCount ? lastPieceIndex[p + 1] : lastIndexCount;
            if (!SamePiece(v0, v1, i0, i1, w0, w1, j0, j1))
            {
                ReportBounds(sink, vertices, v0, v1);
                ReportBounds(sink, lastVertices, w0, w1);
            }
        }

        for (int p = common; p < pieceCount; p++)
        {
            ReportBounds(sink, vertices, pieceVertex[p], p + 1 < pieceCount ? pieceVertex[p + 1] : vertexCount);
        }

        for (int p = common; p < lastPieceCount; p++)
        {
            ReportBounds(sink, lastVertices, lastPieceVertex[p], p + 1 < lastPieceCount ? lastPieceVertex[p + 1] : lastVertexCount);
        }
    }

    /// <summary>Reports piece <paramref name="piece"/> as changed: where it is now and where it was in the last frame kept.</summary>
    public void ReportPiece(IDamageSink sink, int piece)
    {
        if (piece < pieceCount)
        {
            ReportBounds(sink, vertices, pieceVertex[piece], piece + 1 < pieceCount ? pieceVertex[piece + 1] : vertexCount);
        }

        if (piece < lastPieceCount)
        {
            ReportBounds(sink, lastVertices, lastPieceVertex[piece], piece + 1 < lastPieceCount ? lastPieceVertex[piece + 1] : lastVertexCount);
        }
    }

    /// <summary>Keeps what was gathered as the last frame, for the next <see cref="CompareWithLast"/>, and empties the batch.</summary>
    public void EndFrame()
    {
        Keep(ref lastVertices, vertices, vertexCount);
        Keep(ref lastIndices, indices, indexCount);
        Keep(ref lastPieceVertex, pieceVertex, pieceCount);
        Keep(ref lastPieceIndex, pieceIndex, pieceCount);
        lastVertexCount = vertexCount;
        lastIndexCount = indexCount;
        lastPieceCount = pieceCount;
        Clear();
    }

    /// <summary>Forgets the last frame kept: the next comparison reports every piece as new.</summary>
    public void ForgetLast()
    {
        lastVertexCount = 0;
        lastIndexCount = 0;
        lastPieceCount = 0;
    }

    private static void Keep<T>(ref T[] into, T[] from, int count)
    {
        if (into.Length < count)
        {
            into = new T[from.Length];
        }

        Array.Copy(from, into, count);
    }

    private bool SamePiece(int v0, int v1, int i0, int i1, int w0, int w1, int j0, int j1)
    {
        if (v1 - v0 != w1 - w0 || i1 - i0 != j1 - j0)
        {
            return false;
        }

        ReadOnlySpan<byte> now = MemoryMarshal.AsBytes(vertices.AsSpan(v0, v1 - v0));
        ReadOnlySpan<byte> then = MemoryMarshal.AsBytes(lastVertices.AsSpan(w0, w1 - w0));
        if (!now.SequenceEqual(then))
        {
            return false;
        }

        for (int k = 0; k < i1 - i0; k++)
        {
            if (indices[i0 + k] - v0 != lastIndices[j0 + k] - w0)
            {
                return false;
            }
        }

        return true;
    }

    private void ReportBounds(IDamageSink sink, TVertex[] from, int v0, int v1)
    {
        if (v1 <= v0)
        {
            return;
        }

        if (positionOf is null)
        {
            sink.MarkAll();
            return;
        }

        BoundsOf(from, v0, v1, out XVector3 min, out XVector3 max);
        sink.Add(min, max);
    }

    // The box around vertices v0 to v1 (not included, at least one) of from.
    private void BoundsOf(TVertex[] from, int v0, int v1, out XVector3 min, out XVector3 max)
    {
        min = positionOf!(from[v0]);
        max = min;
        for (int v = v0 + 1; v < v1; v++)
        {
            XVector3 at = positionOf(from[v]);
            min = XVector3.Min(min, at);
            max = XVector3.Max(max, at);
        }
    }

    public void Dispose()
    {
        vertexBuffer?.Dispose();
        indexBuffer?.Dispose();
    }
}
