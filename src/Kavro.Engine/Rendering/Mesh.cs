using System;
using System.Numerics;

namespace Kavro.Engine.Rendering;

/// <summary>
/// Triangle geometry in an object's local space: vertex positions with optional normals, texture coordinates and
/// colours of the same count, and triangle indices (three per triangle). Front faces wind clockwise when seen from
/// the front, so a face normal is (b - a) x (c - a). Setting data copies it into buffers the mesh keeps, so a mesh
/// rebuilt every frame with the same sizes allocates nothing. <see cref="Version"/> grows with every change; the
/// renderer re-uploads a mesh whose version moved.
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector2[] uvs = Array.Empty<Vector2>();
    private Color[] colors = Array.Empty<Color>();
    private int[] triangles = Array.Empty<int>();
    private int vertexCount;
    private int normalCount;
    private int uvCount;
    private int colorCount;
    private int indexCount;
    private Bounds bounds;

    public Mesh(string name = "Mesh")
        : base(name)
    {
    }

    /// <summary>Grows by one with every change of the geometry or its bounds.</summary>
    public int Version { get; private set; }

    /// <summary>Marks a mesh that is rebuilt often, so the renderer can keep it in a buffer meant for updates.</summary>
    public bool IsDynamic { get; private set; }

    public int VertexCount => vertexCount;

    /// <summary>Number of triangle indices (three per triangle).</summary>
    public int IndexCount => indexCount;

    public int TriangleCount => indexCount / 3;

    public ReadOnlySpan<Vector3> Vertices => vertices.AsSpan(0, vertexCount);

    /// <summary>One normal per vertex, or empty when the mesh has none.</summary>
    public ReadOnlySpan<Vector3> Normals => normals.AsSpan(0, normalCount);

    /// <summary>One texture coordinate per vertex, or empty.</summary>
    public ReadOnlySpan<Vector2> UVs => uvs.AsSpan(0, uvCount);

    /// <summary>One colour per vertex, or empty.</summary>
    public ReadOnlySpan<Color> Colors => colors.AsSpan(0, colorCount);

    public ReadOnlySpan<int> Triangles => triangles.AsSpan(0, indexCount);

    /// <summary>Local-space box around the vertices, as of the last <see cref="RecalculateBounds"/> (or set by hand).</summary>
    public Bounds Bounds
    {
        get => bounds;
        set
        {
            bounds = value;
            Version++;
        }
    }

    public void MarkDynamic() => IsDynamic = true;

    /// <summary>Removes all geometry; the buffers are kept for reuse.</summary>
    public void Clear()
    {
        vertexCount = 0;
        normalCount = 0;
        uvCount = 0;
        colorCount = 0;
        indexCount = 0;
        bounds = default;
        Version++;
    }

    /// <summary>
    /// Replaces the vertex positions. Normals, texture coordinates and colours whose count no longer matches are
    /// dropped and must be set again. Triangles must not refer past the new vertex count (call <see cref="Clear"/>
    /// first to shrink a mesh).
    /// </summary>
    public void SetVertices(ReadOnlySpan<Vector3> source)
    {
        ThrowIfDestroyed();

        // The triangles only name vertices below the current count, so only a shrinking mesh needs the check.
        for (int i = 0; source.Length < vertexCount && i < indexCount; i++)
        {
            if (triangles[i] >= source.Length)
            {
                throw new ArgumentException(
                    $"Mesh '{Name}': its triangles use vertex {triangles[i]} but only {source.Length} vertices were given; clear the mesh first.",
                    nameof(source));
            }
        }

        Copy(source, ref vertices);
        vertexCount = source.Length;
        if (normalCount != vertexCount)
        {
            normalCount = 0;
        }

        if (uvCount != vertexCount)
        {
            uvCount = 0;
        }

        if (colorCount != vertexCount)
        {
            colorCount = 0;
        }

        Version++;
    }

    /// <summary>
    /// Gives the mesh <paramref name="vertexCount"/> vertices, each with a normal and a texture coordinate, and hands
    /// out its own buffers to be written in place: for a mesh rebuilt every frame, which then needs no buffers of its
    /// own to copy from. What the buffers held is kept where the count allows. The same rule as
    /// <see cref="SetVertices"/> holds for triangles; colours are dropped unless their count still matches.
    /// </summary>
    public void EditVertices(int vertexCount, out Span<Vector3> positions, out Span<Vector3> vertexNormals, out Span<Vector2> textureCoordinates)
    {
        ThrowIfDestroyed();
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCount);
        for (int i = 0; vertexCount < this.vertexCount && i < indexCount; i++)
        {
            if (triangles[i] >= vertexCount)
            {
                throw new ArgumentException(
                    $"Mesh '{Name}': its triangles use vertex {triangles[i]} but only {vertexCount} vertices were asked for; clear the mesh first.",
                    nameof(vertexCount));
            }
        }

        Grow(ref vertices, vertexCount);
        Grow(ref normals, vertexCount);
        Grow(ref uvs, vertexCount);
        this.vertexCount = vertexCount;
        normalCount = vertexCount;
        uvCount = vertexCount;
        if (colorCount != vertexCount)
        {
            colorCount = 0;
        }

        positions = vertices.AsSpan(0, vertexCount);
        vertexNormals = normals.AsSpan(0, vertexCount);
        textureCoordinates = uvs.AsSpan(0, vertexCount);
        Version++;
    }

    /// <summary>
    /// Makes room for at least <paramref name="vertexCount"/> vertices with normals and texture coordinates and
    /// <paramref name="indexCount"/> triangle indices, so that growing to that size later allocates nothing.
    /// </summary>
    public void Reserve(int vertexCount, int indexCount)
    {
        ThrowIfDestroyed();
        Grow(ref vertices, vertexCount);
        Grow(ref normals, vertexCount);
        Grow(ref uvs, vertexCount);
        Grow(ref triangles, indexCount);
    }

    /// <summary>Sets one normal per vertex (or none, with an empty span).</summary>
    public void SetNormals(ReadOnlySpan<Vector3> source)
    {
        CheckAttributeLength(source.Length, "normals");
        Copy(source, ref normals);
        normalCount = source.Length;
        Version++;
    }

    /// <summary>Sets one texture coordinate per vertex (or none, with an empty span).</summary>
    public void SetUVs(ReadOnlySpan<Vector2> source)
    {
        CheckAttributeLength(source.Length, "texture coordinates");
        Copy(source, ref uvs);
        uvCount = source.Length;
        Version++;
    }

    /// <summary>Sets one colour per vertex (or none, with an empty span).</summary>
    public void SetColors(ReadOnlySpan<Color> source)
    {
        CheckAttributeLength(source.Length, "colours");
        Copy(source, ref colors);
        colorCount = source.Length;
        Version++;
    }

    /// <summary>
    /// Sets the triangle indices, three per triangle, each naming an existing vertex; by default the bounds are
    /// recalculated as well.
    /// </summary>
    public void SetTriangles(ReadOnlySpan<int> source, bool calculateBounds = true)
    {
        ThrowIfDestroyed();
        if (source.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': {source.Length} triangle indices is not a multiple of three.", nameof(source));
        }

        for (int i = 0; i < source.Length; i++)
        {
            if ((uint)source[i] >= (uint)vertexCount)
            {
                throw new ArgumentException(
                    $"Mesh '{Name}': triangle index {source[i]} at position {i} is outside the {vertexCount} vertices.",
                    nameof(source));
            }
        }

        Copy(source, ref triangles);
        indexCount = source.Length;
        Version++;
        if (calculateBounds)
        {
            RecalculateBounds();
        }
    }

    /// <summary>Fits <see cref="Bounds"/> around the vertices (an empty mesh gets an empty box at the origin).</summary>
    public void RecalculateBounds()
    {
        ThrowIfDestroyed();
        if (vertexCount == 0)
        {
            Bounds = default;
            return;
        }

        Vector3 min = vertices[0];
        Vector3 max = min;
        for (int i = 1; i < vertexCount; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Computes smooth vertex normals from the triangles: each vertex gets the normalized sum of the face normals
    /// around it, weighted by face area. Vertices used by no triangle get a zero normal.
    /// </summary>
    public void RecalculateNormals()
    {
        ThrowIfDestroyed();
        if (normals.Length < vertexCount)
        {
            normals = new Vector3[vertexCount];
        }

        Array.Clear(normals, 0, vertexCount);
        for (int i = 0; i + 2 < indexCount; i += 3)
        {
            int a = triangles[i];
            int b = triangles[i + 1];
            int c = triangles[i + 2];
            Vector3 face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }

        for (int i = 0; i < vertexCount; i++)
        {
            normals[i] = MathEx.NormalizeOrZero(normals[i]);
        }

        normalCount = vertexCount;
        Version++;
    }

    internal override void DestroyNow()
    {
        IsDestroyPending = true;
        MarkDestroyed();
    }

    protected override string Describe() => $"Mesh '{RawName}' ({vertexCount} vertices, {indexCount / 3} triangles)";

    private static void Grow<T>(ref T[] buffer, int length)
    {
        if (buffer.Length < length)
        {
            T[] grown = new T[length];
            buffer.CopyTo(grown, 0);
            buffer = grown;
        }
    }

    private static void Copy<T>(ReadOnlySpan<T> source, ref T[] buffer)
    {
        if (buffer.Length < source.Length)
        {
            buffer = new T[source.Length];
        }

        source.CopyTo(buffer);
    }

    private void CheckAttributeLength(int length, string what)
    {
        ThrowIfDestroyed();
        if (length != 0 && length != vertexCount)
        {
            throw new ArgumentException($"Mesh '{Name}': {length} {what} given for {vertexCount} vertices.", nameof(length));
        }
    }
}
