using System;
using System.Collections.Generic;
using System.Numerics;
using Kavro.Engine;
using Kavro.Engine.Rendering;
using Kavro.Engine.Ropes;

namespace Kavro.LineRenderer3D;

/// <summary>
/// Draws the rope on its object as smooth tubes with rounded caps, one per chunk of its
/// <see cref="RopePathSmoother"/>, all in one mesh on the object's <see cref="MeshFilter"/>. It re-meshes in place
/// after every frame's updates while the object's <see cref="MeshRenderer"/> draws; once the sizes settle, a frame
/// allocates nothing (a tear adds one chunk's buffers).
/// </summary>
public class RopeTubeRenderer : Behaviour
{
    /// <summary>Ring and texture settings of the tubes; the radius follows the rope's thickness.</summary>
    public PipeMeshSettings pipeMeshSettings = new() { nVertexPerLoop = 8, lengthToUV = 1f };

    private readonly List<Chunk> chunks = new();
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector2[] uvs = Array.Empty<Vector2>();
    private int[] triangles = Array.Empty<int>();
    private Mesh? mesh;
    private RopePathSmoother? smoother;
    private Rope? rope;
    private MeshRenderer? meshRenderer;

    /// <summary>The mesh the rope is drawn with (none before the first build).</summary>
    public Mesh? Mesh => mesh is { IsDestroyed: false } ? mesh : null;

    /// <summary>Rebuilds the mesh from the rope's current particles.</summary>
    public void Rebuild()
    {
        if (!Bind())
        {
            return;
        }

        smoother!.Refresh();
        pipeMeshSettings.radius = rope!.Thickness;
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
            positions.Clear();
            for (int i = 0; i < points.Length; i++)
            {
                positions.Add(points[i]);
            }

            chunk.Path.UpdateData();
            chunk.Generator.CreateMeshSmoothEnded(chunk.Path, chunk.Data, pipeMeshSettings);
            vertexCount += chunk.Data.vertices.Length;
            indexCount += chunk.Data.triangles.Length;
        }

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
            data.vertices.CopyTo(vertices, v);
            data.normals.CopyTo(normals, v);
            data.uvs.CopyTo(uvs, v);
            int[] source = data.triangles;
            for (int i = 0; i < source.Length; i++)
            {
                triangles[t + i] = source[i] + v;
            }

            v += data.vertices.Length;
            t += source.Length;
        }

        mesh!.Clear();
        mesh.SetVertices(vertices.AsSpan(0, v));
        mesh.SetUVs(uvs.AsSpan(0, v));
        mesh.SetTriangles(triangles.AsSpan(0, t), calculateBounds: false);
        mesh.SetNormals(normals.AsSpan(0, v));
        mesh.RecalculateBounds();
    }

    protected override void LateUpdate()
    {
        // A hidden rope is not re-meshed; it is brought up to date in the frame its renderer comes back on.
        if (meshRenderer is { IsDestroyed: false, Enabled: false })
        {
            return;
        }

        Rebuild();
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
            MeshFilter filter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
            filter.Mesh = mesh;
        }

        return true;
    }

    private sealed class Chunk
    {
        public PathData Path { get; } = new();

        public MeshData Data { get; } = new();

        public PipeMeshGenerator Generator { get; } = new();

        public bool Drawn { get; set; }
    }
}
