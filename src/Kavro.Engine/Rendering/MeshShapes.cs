using System;
using System.Collections.Generic;
using System.Numerics;

namespace Kavro.Engine.Rendering;

/// <summary>
/// Low-poly shapes made in code, centred on the origin with flat-shaded faces (each face has its own vertices
/// and normal) and texture coordinates from 0 to 1 across each face: boxes, boxes with bevelled edges, upright
/// cylinders and single quads facing the camera.
/// </summary>
public static class MeshShapes
{
    /// <summary>A box of <paramref name="size"/>.</summary>
    public static Mesh Box(Vector3 size, string name = "Box") => ChamferBox(size, 0f, name);

    /// <summary>
    /// A box of <paramref name="size"/> whose edges and corners are cut at <paramref name="bevel"/> (clamped to
    /// under half the smallest side): a clean toy-like block with light catching its edges.
    /// </summary>
    public static Mesh ChamferBox(Vector3 size, float bevel, string name = "ChamferBox")
    {
        Vector3 h = size * 0.5f;
        float b = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.95f);
        Vector3 inner = h - new Vector3(b);
        var builder = new Builder();

        // Points of the cut box: each of the 24 is a corner of the inner box pushed out along one axis.
        Vector3 P(int sx, int sy, int sz, int axis)
        {
            var p = new Vector3(sx * inner.X, sy * inner.Y, sz * inner.Z);
            return axis switch
            {
                0 => p + new Vector3(sx * b, 0f, 0f),
                1 => p + new Vector3(0f, sy * b, 0f),
                _ => p + new Vector3(0f, 0f, sz * b),
            };
        }

        // The six faces.
        for (int s = -1; s <= 1; s += 2)
        {
            builder.Quad(P(s, -1, -1, 0), P(s, 1, -1, 0), P(s, 1, 1, 0), P(s, -1, 1, 0));
            builder.Quad(P(-1, s, -1, 1), P(-1, s, 1, 1), P(1, s, 1, 1), P(1, s, -1, 1));
            builder.Quad(P(-1, -1, s, 2), P(1, -1, s, 2), P(1, 1, s, 2), P(-1, 1, s, 2));
        }

        if (b > 0f)
        {
            // Twelve bevelled edges and eight corner triangles.
            for (int s1 = -1; s1 <= 1; s1 += 2)
            {
                for (int s2 = -1; s2 <= 1; s2 += 2)
                {
                    builder.Quad(P(-1, s1, s2, 1), P(1, s1, s2, 1), P(1, s1, s2, 2), P(-1, s1, s2, 2));
                    builder.Quad(P(s1, -1, s2, 0), P(s1, 1, s2, 0), P(s1, 1, s2, 2), P(s1, -1, s2, 2));
                    builder.Quad(P(s1, s2, -1, 0), P(s1, s2, 1, 0), P(s1, s2, 1, 1), P(s1, s2, -1, 1));
                    for (int s3 = -1; s3 <= 1; s3 += 2)
                    {
                        builder.Triangle(P(s1, s2, s3, 0), P(s1, s2, s3, 1), P(s1, s2, s3, 2));
                    }
                }
            }
        }

        return builder.Build(name);
    }

    /// <summary>An upright cylinder along y of <paramref name="radius"/> and <paramref name="height"/> with flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int sides = 12, string name = "Cylinder")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sides, 3);
        var builder = new Builder();
        float hy = height * 0.5f;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides;
            float a1 = (i + 1) * MathF.Tau / sides;
            var p0 = new Vector3(MathF.Cos(a0) * radius, 0f, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, 0f, MathF.Sin(a1) * radius);
            builder.Quad(p0 - new Vector3(0f, hy, 0f), p0 + new Vector3(0f, hy, 0f), p1 + new Vector3(0f, hy, 0f), p1 - new Vector3(0f, hy, 0f));
            builder.Triangle(new Vector3(0f, hy, 0f), p1 + new Vector3(0f, hy, 0f), p0 + new Vector3(0f, hy, 0f));
            builder.Triangle(new Vector3(0f, -hy, 0f), p0 - new Vector3(0f, hy, 0f), p1 - new Vector3(0f, hy, 0f));
        }

        return builder.Build(name);
    }

    /// <summary>A flat quad of <paramref name="size"/> in the x-y plane whose front faces -z (towards a camera in front of the board).</summary>
    public static Mesh Quad(Vector2 size, string name = "Quad")
    {
        var builder = new Builder();
        Vector2 h = size * 0.5f;
        builder.Quad(new Vector3(-h.X, -h.Y, 0f), new Vector3(-h.X, h.Y, 0f), new Vector3(h.X, h.Y, 0f), new Vector3(h.X, -h.Y, 0f));
        return builder.Build(name);
    }

    /// <summary>Gathers flat-shaded faces; each face is wound so that its normal points away from the centre.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> triangles = new();

        /// <summary>Adds a quad a-b-c-d; the winding is picked so that the face looks outwards.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            Vector3 n = Vector3.Cross(b - a, c - a);
            Vector3 centre = (a + b + c + d) * 0.25f;
            if (Vector3.Dot(n, centre) < 0f || (centre == Vector3.Zero && n.Z > 0f))
            {
                (b, d) = (d, b);
                n = -n;
            }

            n = MathEx.NormalizeOrZero(n);
            int first = positions.Count;
            positions.Add(a);
            positions.Add(b);
            positions.Add(c);
            positions.Add(d);
            for (int i = 0; i < 4; i++)
            {
                normals.Add(n);
            }

            uvs.Add(new Vector2(0f, 0f));
            uvs.Add(new Vector2(0f, 1f));
            uvs.Add(new Vector2(1f, 1f));
            uvs.Add(new Vector2(1f, 0f));
            triangles.Add(first);
            triangles.Add(first + 1);
            triangles.Add(first + 2);
            triangles.Add(first);
            triangles.Add(first + 2);
            triangles.Add(first + 3);
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c)
        {
            Vector3 n = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(n, (a + b + c) / 3f) < 0f)
            {
                (b, c) = (c, b);
                n = -n;
            }

            n = MathEx.NormalizeOrZero(n);
            int first = positions.Count;
            positions.Add(a);
            positions.Add(b);
            positions.Add(c);
            normals.Add(n);
            normals.Add(n);
            normals.Add(n);
            uvs.Add(new Vector2(0f, 0f));
            uvs.Add(new Vector2(0.5f, 1f));
            uvs.Add(new Vector2(1f, 0f));
            triangles.Add(first);
            triangles.Add(first + 1);
            triangles.Add(first + 2);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetVertices(positions.ToArray());
            mesh.SetNormals(normals.ToArray());
            mesh.SetUVs(uvs.ToArray());
            mesh.SetTriangles(triangles.ToArray());
            return mesh;
        }
    }
}
