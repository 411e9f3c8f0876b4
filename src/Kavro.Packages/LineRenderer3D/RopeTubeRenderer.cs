using System;
using System.Buffers;
using System.Collections.Generic;
using System.Numerics;
using System.Runtime.InteropServices;
using Kavro.Engine;
using Kavro.Engine.Rendering;
using Kavro.Engine.Ropes;

namespace Kavro.LineRenderer3D;

/// <summary>
/// Draws the rope on its object as smooth tubes with rounded caps, one per chunk of its
/// <see cref="RopePathSmoother"/>, all in one mesh on the object's <see cref="MeshFilter"/>. It re-meshes in place
/// after every frame's updates while the object's <see cref="MeshRenderer"/> draws, writing the tubes straight into
/// the mesh's own buffers; the first build makes room for the pieces of a tear, so once a rope has been drawn whole,
/// a frame allocates nothing, also the frame it first tears in.
/// </summary>
public class RopeTubeRenderer : Behaviour
{
    /// <summary>Ring and texture settings of the tubes; the radius follows the rope's thickness.</summary>
    public PipeMeshSettings pipeMeshSettings = new() { nVertexPerLoop = 8, lengthToUV = 1f };

    /// <summary>
    /// When set (not 0), the shader colour property the rope's material is tinted through: its value is shown as the
    /// material's main colour.
    /// </summary>
    public int colorPropertyId;

    private readonly List<Chunk> chunks = new();
    private Vector3[] builtPoints = Array.Empty<Vector3>();
    private int[] builtChunkLengths = Array.Empty<int>();
    private Vector3[] ringDirections = Array.Empty<Vector3>();
    private SmoothTubeWriter.CapShape capShape;
    private Mesh? mesh;
    private RopePathSmoother? smoother;
    private Rope? rope;
    private MeshRenderer? meshRenderer;
    private int builtVertices = -1;
    private int builtIndices = -1;
    private int builtChunkCount = -1;
    private int builtMeshVersion = -1;
    private BuiltSettings builtSettings;

    /// <summary>The mesh the rope is drawn with (none before the first build).</summary>
    public Mesh? Mesh => mesh is { IsDestroyed: false } ? mesh : null;

    /// <summary>
    /// Rebuilds the mesh from the rope's current particles; a rope drawn as it was last time (the same points, chunks
    /// and settings, the mesh untouched since) keeps its mesh as it is.
    /// </summary>
    public void Rebuild()
    {
        if (!Bind())
        {
            return;
        }

        smoother!.Refresh();
        pipeMeshSettings.radius = rope!.Thickness;
        if (IsBuiltAsIs())
        {
            return;
        }

        // NOTE: the tubes are written straight into the mesh's own buffers, piece after piece; the triangles depend
        // only on the pieces' sizes, so they are written again only when a tear or a new size changes those.
        int built = smoother.BuiltChunkCount;
        bool oneRingPerPoint = pipeMeshSettings.nCornerLoops == 1;
        int n = pipeMeshSettings.nVertexPerLoop;
        int vertexCount = 0;
        int indexCount = 0;
        int pointCount = 0;
        for (int c = 0; c < built; c++)
        {
            int points = smoother.GetChunk(c).Length;
            pointCount += points;
            if (points < 2)
            {
                continue;
            }

            if (oneRingPerPoint)
            {
                vertexCount += SmoothTubeWriter.VertexCount(points, n);
                indexCount += SmoothTubeWriter.IndexCount(points, n);
            }
            else
            {
                MeshData data = GeneratedChunk(c, smoother.GetChunk(c));
                vertexCount += data.VertexCount;
                indexCount += data.IndexCount;
            }
        }

        RememberPoints(built, pointCount);
        bool layoutChanged = vertexCount != builtVertices || indexCount != builtIndices || built != builtChunkCount
            || vertexCount != mesh!.VertexCount || indexCount != mesh.IndexCount;
        if (layoutChanged)
        {
            mesh!.Clear();
            if (oneRingPerPoint && built == 1)
            {
                // Room for the pieces of a first tear (a hard pull tears up to two constraints in a frame), so that a
                // rope tears without allocating.
                const int Pieces = 3;
                mesh.Reserve(n * (pointCount + (8 * Pieces)), ((6 * pointCount) + (42 * Pieces)) * n);
            }
        }

        if (ringDirections.Length != n)
        {
            ringDirections = new Vector3[n];
            SmoothTubeWriter.BuildDirections(ringDirections);
        }

        if (capShape.Radius != pipeMeshSettings.radius)
        {
            capShape = new SmoothTubeWriter.CapShape(pipeMeshSettings.radius);
        }

        mesh!.EditVertices(vertexCount, out Span<Vector3> allVertices, out Span<Vector3> allNormals, out Span<Vector2> allUVs);
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        int v = 0;
        for (int c = 0; c < built; c++)
        {
            ReadOnlySpan<Vector3> points = smoother.GetChunk(c);
            if (points.Length < 2)
            {
                continue;
            }

            int chunkVertices;
            if (oneRingPerPoint && SmoothTubeWriter.Write(
                points, ringDirections, capShape, pipeMeshSettings.lengthToUV, allVertices[v..], allNormals[v..], allUVs[v..], ref min, ref max))
            {
                chunkVertices = SmoothTubeWriter.VertexCount(points.Length, n);
            }
            else
            {
                // Paths the writer leaves out (a point on top of the next, a turn right back) are built as before.
                MeshData data = oneRingPerPoint ? GeneratedChunk(c, points) : chunks[c].Data;
                chunkVertices = data.VertexCount;
                data.vertices.AsSpan(0, chunkVertices).CopyTo(allVertices[v..]);
                data.normals.AsSpan(0, chunkVertices).CopyTo(allNormals[v..]);
                data.uvs.AsSpan(0, chunkVertices).CopyTo(allUVs[v..]);
                for (int i = 0; i < points.Length; i++)
                {
                    min = Vector3.Min(min, points[i]);
                    max = Vector3.Max(max, points[i]);
                }
            }

            v += chunkVertices;
        }

        if (layoutChanged)
        {
            WriteTriangles(built, indexCount, oneRingPerPoint, n);
            builtVertices = vertexCount;
            builtIndices = indexCount;
            builtChunkCount = built;
        }

        // The tubes lie within one radius of their paths (the caps reach one radius past the ends).
        Vector3 reach = new(pipeMeshSettings.radius);
        mesh.Bounds = vertexCount == 0 ? default : Bounds.FromMinMax(min - reach, max + reach);
        builtMeshVersion = mesh.Version;
        builtSettings = new BuiltSettings(pipeMeshSettings);
    }

    protected override void LateUpdate()
    {
        // A hidden rope is not re-meshed; it is brought up to date in the frame its renderer comes back on.
        if (!Bind() || meshRenderer is { IsDestroyed: false, Enabled: false })
        {
            return;
        }

        if (colorPropertyId != 0 && meshRenderer?.SharedMaterial is { IsDestroyed: false } material && material.HasColor(colorPropertyId))
        {
            material.Color = material.GetColor(colorPropertyId);
        }

        Rebuild();
    }

    /// <summary>True when the last build drew the smoother's current chunks with the current settings into a mesh no one changed since.</summary>
    private bool IsBuiltAsIs()
    {
        int built = smoother!.BuiltChunkCount;
        if (built != builtChunkCount || mesh!.Version != builtMeshVersion || builtSettings != new BuiltSettings(pipeMeshSettings))
        {
            return false;
        }

        int at = 0;
        for (int c = 0; c < built; c++)
        {
            ReadOnlySpan<Vector3> points = smoother.GetChunk(c);
            if (points.Length != builtChunkLengths[c] || !points.SequenceEqual(builtPoints.AsSpan(at, points.Length)))
            {
                return false;
            }

            at += points.Length;
        }

        return true;
    }

    /// <summary>Keeps the points being drawn, piece by piece, for <see cref="IsBuiltAsIs"/>; the buffers only grow.</summary>
    private void RememberPoints(int built, int pointCount)
    {
        if (builtPoints.Length < pointCount)
        {
            builtPoints = new Vector3[pointCount];
        }

        if (builtChunkLengths.Length < built)
        {
            builtChunkLengths = new int[Math.Max(Math.Max(built, 4), 2 * builtChunkLengths.Length)];
        }

        int at = 0;
        for (int c = 0; c < built; c++)
        {
            ReadOnlySpan<Vector3> points = smoother!.GetChunk(c);
            points.CopyTo(builtPoints.AsSpan(at));
            builtChunkLengths[c] = points.Length;
            at += points.Length;
        }
    }

    /// <summary>Builds chunk <paramref name="index"/>'s tube with the generator, into buffers of the chunk's own.</summary>
    private MeshData GeneratedChunk(int index, ReadOnlySpan<Vector3> points)
    {
        while (chunks.Count <= index)
        {
            chunks.Add(new Chunk());
        }

        Chunk chunk = chunks[index];
        List<Vector3> positions = chunk.Path.positions;
        CollectionsMarshal.SetCount(positions, points.Length);
        points.CopyTo(CollectionsMarshal.AsSpan(positions));
        chunk.Path.UpdateData();
        chunk.Generator.CreateMeshSmoothEnded(chunk.Path, chunk.Data, pipeMeshSettings);
        return chunk.Data;
    }

    private void WriteTriangles(int built, int indexCount, bool oneRingPerPoint, int n)
    {
        int[] scratch = ArrayPool<int>.Shared.Rent(Math.Max(indexCount, 1));
        int v = 0;
        int t = 0;
        for (int c = 0; c < built; c++)
        {
            int points = smoother!.GetChunk(c).Length;
            if (points < 2)
            {
                continue;
            }

            if (oneRingPerPoint)
            {
                SmoothTubeWriter.WriteTriangles(scratch.AsSpan(t), points, n, v);
                v += SmoothTubeWriter.VertexCount(points, n);
                t += SmoothTubeWriter.IndexCount(points, n);
            }
            else
            {
                MeshData data = chunks[c].Data;
                int[] source = data.triangles;
                for (int i = 0; i < data.IndexCount; i++)
                {
                    scratch[t + i] = source[i] + v;
                }

                v += data.VertexCount;
                t += data.IndexCount;
            }
        }

        mesh!.SetTriangles(scratch.AsSpan(0, indexCount), calculateBounds: false);
        ArrayPool<int>.Shared.Return(scratch);
    }

    private bool Bind()
    {
        if (rope is null || rope.IsDestroyed)
        {
            rope = GetComponent<Rope>();
            smoother = GetComponent<RopePathSmoother>();
            meshRenderer = GetComponent<MeshRenderer>();
        }

        if (rope is null || smoother is null)
        {
            return false;
        }

        if (mesh is null || mesh.IsDestroyed)
        {
            mesh = new Mesh(GameObject.Name + " rope");
            mesh.MarkDynamic();
            builtChunkCount = -1;
            MeshFilter filter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
            filter.Mesh = mesh;
        }

        return true;
    }

    /// <summary>The settings a mesh was built with.</summary>
    private readonly record struct BuiltSettings(float Radius, int VertexPerLoop, int CornerLoops, float LengthToUV)
    {
        public BuiltSettings(PipeMeshSettings settings)
            : this(settings.radius, settings.nVertexPerLoop, settings.nCornerLoops, settings.lengthToUV)
        {
        }
    }

    /// <summary>A piece's tube built by the generator: for settings of more than one ring per corner, and for paths the writer leaves out.</summary>
    private sealed class Chunk
    {
        // The buffers only grow: a rope's pieces change length with every tear, and a reused rope is whole again.
        public PathData Path { get; } = new() { keepsCapacity = true };

        public MeshData Data { get; } = new() { keepsCapacity = true };

        public PipeMeshGenerator Generator { get; } = new();
    }
}
