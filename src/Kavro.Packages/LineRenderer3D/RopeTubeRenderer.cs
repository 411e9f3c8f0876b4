using System;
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
/// after every frame's updates while the object's <see cref="MeshRenderer"/> draws; once the sizes settle, a frame
/// allocates nothing (a tear adds one chunk's buffers the first time).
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
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector2[] uvs = Array.Empty<Vector2>();
    private int[] triangles = Array.Empty<int>();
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

        int vertexCount = 0;
        int indexCount = 0;
        int built = smoother.BuiltChunkCount;
        for (int c = 0; c < built; c++)
        {
            ReadOnlySpan<Vector3> points = smoother.GetChunk(c);
            if (c == chunks.Count)
            {
                chunks.Add(new Chunk());
            }

            Chunk chunk = chunks[c];
            chunk.Drawn = points.Length >= 2;
            if (!chunk.Drawn)
            {
                continue;
            }

            List<Vector3> positions = chunk.Path.positions;
            CollectionsMarshal.SetCount(positions, points.Length);
            points.CopyTo(CollectionsMarshal.AsSpan(positions));

            chunk.Path.UpdateData();
            chunk.Generator.CreateMeshSmoothEnded(chunk.Path, chunk.Data, pipeMeshSettings);
            vertexCount += chunk.Data.VertexCount;
            indexCount += chunk.Data.IndexCount;
        }

        // NOTE: the triangles depend only on the chunk sizes, so while those stay the same only the vertex data is
        // handed over; the mesh is cleared and given new triangles when a tear changes them.
        bool layoutChanged = vertexCount != builtVertices || indexCount != builtIndices || built != builtChunkCount
            || vertexCount != mesh!.VertexCount || indexCount != mesh.IndexCount;
        Chunk? single = SingleDrawnChunk(built);
        ReadOnlySpan<Vector3> allVertices;
        ReadOnlySpan<Vector3> allNormals;
        ReadOnlySpan<Vector2> allUVs;
        ReadOnlySpan<int> allTriangles;
        if (single is not null)
        {
            MeshData data = single.Data;
            allVertices = data.vertices.AsSpan(0, data.VertexCount);
            allNormals = data.normals.AsSpan(0, data.VertexCount);
            allUVs = data.uvs.AsSpan(0, data.VertexCount);
            allTriangles = data.triangles.AsSpan(0, data.IndexCount);
        }
        else
        {
            Combine(built, vertexCount, indexCount, layoutChanged);
            allVertices = vertices.AsSpan(0, vertexCount);
            allNormals = normals.AsSpan(0, vertexCount);
            allUVs = uvs.AsSpan(0, vertexCount);
            allTriangles = triangles.AsSpan(0, indexCount);
        }

        if (layoutChanged)
        {
            mesh!.Clear();
            mesh.SetVertices(allVertices);
            mesh.SetUVs(allUVs);
            mesh.SetTriangles(allTriangles, calculateBounds: false);
            builtVertices = vertexCount;
            builtIndices = indexCount;
            builtChunkCount = built;
        }
        else
        {
            mesh!.SetVertices(allVertices);
            mesh.SetUVs(allUVs);
        }

        mesh.SetNormals(allNormals);

        // The tubes lie within one radius of their paths (the caps reach one radius past the ends).
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        for (int c = 0; c < built; c++)
        {
            if (!chunks[c].Drawn)
            {
                continue;
            }

            ReadOnlySpan<Vector3> positions = CollectionsMarshal.AsSpan(chunks[c].Path.positions);
            for (int i = 0; i < positions.Length; i++)
            {
                min = Vector3.Min(min, positions[i]);
                max = Vector3.Max(max, positions[i]);
            }
        }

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

        for (int c = 0; c < built; c++)
        {
            ReadOnlySpan<Vector3> points = smoother.GetChunk(c);
            Chunk chunk = chunks[c];
            if (chunk.Drawn != points.Length >= 2)
            {
                return false;
            }

            if (chunk.Drawn && !points.SequenceEqual(CollectionsMarshal.AsSpan(chunk.Path.positions)))
            {
                return false;
            }
        }

        return true;
    }

    private Chunk? SingleDrawnChunk(int built)
    {
        Chunk? found = null;
        for (int c = 0; c < built; c++)
        {
            if (!chunks[c].Drawn)
            {
                continue;
            }

            if (found is not null)
            {
                return null;
            }

            found = chunks[c];
        }

        return found;
    }

    private void Combine(int built, int vertexCount, int indexCount, bool layoutChanged)
    {
        if (vertices.Length < vertexCount)
        {
            vertices = new Vector3[vertexCount];
            normals = new Vector3[vertexCount];
            uvs = new Vector2[vertexCount];
        }

        if (triangles.Length < indexCount)
        {
            triangles = new int[indexCount];
        }

        int v = 0;
        int t = 0;
        for (int c = 0; c < built; c++)
        {
            Chunk chunk = chunks[c];
            if (!chunk.Drawn)
            {
                continue;
            }

            MeshData data = chunk.Data;
            int chunkVertices = data.VertexCount;
            int chunkIndices = data.IndexCount;
            data.vertices.AsSpan(0, chunkVertices).CopyTo(vertices.AsSpan(v));
            data.normals.AsSpan(0, chunkVertices).CopyTo(normals.AsSpan(v));
            data.uvs.AsSpan(0, chunkVertices).CopyTo(uvs.AsSpan(v));
            int[] source = data.triangles;
            if (layoutChanged)
            {
                for (int i = 0; i < chunkIndices; i++)
                {
                    triangles[t + i] = source[i] + v;
                }
            }

            v += chunkVertices;
            t += chunkIndices;
        }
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

    private sealed class Chunk
    {
        // The buffers only grow: a rope's pieces change length with every tear, and a reused rope is whole again.
        public PathData Path { get; } = new() { keepsCapacity = true };

        public MeshData Data { get; } = new() { keepsCapacity = true };

        public PipeMeshGenerator Generator { get; } = new();

        public bool Drawn { get; set; }
    }
}
