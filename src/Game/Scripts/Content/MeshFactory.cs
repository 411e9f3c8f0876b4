using System;
using System.Collections.Generic;
using System.Numerics;
using Kavro.Engine.Rendering;

namespace Game;

/// <summary>
/// The game's low-poly meshes, made in code: boxes, and flat shapes lying in a car's x-z plane facing its -y side,
/// which is the side turned towards the camera on the board. Triangles wind so that the cross product of their
/// first two edges points out of the surface.
/// </summary>
public static class MeshFactory
{
    private static readonly Dictionary<CarSymbol, Mesh> symbolMeshes = new();
    private static Mesh? unitBox;

    /// <summary>A shared box of size 1 centred on its origin; scale its object to size it.</summary>
    public static Mesh UnitBox => unitBox ??= MeshShapes.Box(Vector3.One, "Unit box");

    /// <summary>The shared flat mesh of a roof symbol, about one unit across, facing -y.</summary>
    public static Mesh Symbol(CarSymbol symbol)
    {
        if (!symbolMeshes.TryGetValue(symbol, out Mesh? mesh))
        {
            mesh = CreateSymbol(symbol);
            symbolMeshes[symbol] = mesh;
        }

        return mesh;
    }

    /// <summary>A flat ring between two radii, facing -y.</summary>
    public static Mesh CreateRing(string name, float innerRadius, float outerRadius, int segments)
    {
        var vertices = new List<Vector3>(segments * 2);
        var triangles = new List<int>(segments * 6);
        for (int i = 0; i < segments; i++)
        {
            float angle = MathF.Tau * i / segments;
            var direction = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            vertices.Add(direction * innerRadius);
            vertices.Add(direction * outerRadius);
        }

        for (int i = 0; i < segments; i++)
        {
            int a = 2 * i;
            int b = 2 * ((i + 1) % segments);
            triangles.AddRange(new[] { a, a + 1, b + 1, a, b + 1, b });
        }

        return Build(name, vertices, FlatNormals(vertices.Count), triangles);
    }

    /// <summary>
    /// A flat band of width <paramref name="thickness"/> around a stadium (a rectangle with round ends) that reaches
    /// <paramref name="halfWidth"/> from its middle across x and <paramref name="halfLength"/> along z, facing -y.
    /// </summary>
    public static Mesh CreateStadiumRing(string name, float halfWidth, float halfLength, float thickness, int segmentsPerEnd)
    {
        float straight = MathF.Max(0f, halfLength - halfWidth);
        int points = 2 * (segmentsPerEnd + 1);
        var vertices = new List<Vector3>(points * 2);
        var triangles = new List<int>(points * 6);
        for (int end = 0; end < 2; end++)
        {
            // Each end's half circle, from one side to the other, centred at the end of the straight part.
            float centre = end == 0 ? straight : -straight;
            for (int i = 0; i <= segmentsPerEnd; i++)
            {
                float angle = (MathF.PI * i / segmentsPerEnd) + (end * MathF.PI);
                var direction = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                var middle = new Vector3(0f, 0f, centre);
                vertices.Add(middle + (direction * (halfWidth - thickness)));
                vertices.Add(middle + (direction * halfWidth));
            }
        }

        for (int i = 0; i < points; i++)
        {
            int a = 2 * i;
            int b = 2 * ((i + 1) % points);
            triangles.AddRange(new[] { a, a + 1, b + 1, a, b + 1, b });
        }

        return Build(name, vertices, FlatNormals(vertices.Count), triangles);
    }

    /// <summary>A flat polygon that every point can see from the origin, fanned from the origin, facing -y.</summary>
    public static Mesh Fan(string name, IReadOnlyList<Vector2> outline)
    {
        var vertices = new List<Vector3>(outline.Count + 1) { Vector3.Zero };
        var triangles = new List<int>(outline.Count * 3);
        for (int i = 0; i < outline.Count; i++)
        {
            vertices.Add(new Vector3(outline[i].X, 0f, outline[i].Y));
        }

        for (int i = 0; i < outline.Count; i++)
        {
            triangles.AddRange(new[] { 0, 1 + i, 1 + ((i + 1) % outline.Count) });
        }

        return Build(name, vertices, FlatNormals(vertices.Count), triangles);
    }

    /// <summary>Flat rectangles (centre, half size and turn in degrees each) in one mesh, facing -y.</summary>
    public static Mesh Rectangles(string name, ReadOnlySpan<Vector4> rectangles)
    {
        var vertices = new List<Vector3>(rectangles.Length * 4);
        var triangles = new List<int>(rectangles.Length * 6);
        for (int r = 0; r < rectangles.Length; r++)
        {
            Vector4 rect = rectangles[r];
            float turn = rect.W * MathF.PI / 180f;
            var u = new Vector3(MathF.Cos(turn), 0f, MathF.Sin(turn));
            var v = new Vector3(-MathF.Sin(turn), 0f, MathF.Cos(turn));
            var centre = new Vector3(rect.X, 0f, 0f);
            int first = vertices.Count;
            vertices.Add(centre - (u * rect.Y) - (v * rect.Z));
            vertices.Add(centre + (u * rect.Y) - (v * rect.Z));
            vertices.Add(centre + (u * rect.Y) + (v * rect.Z));
            vertices.Add(centre - (u * rect.Y) + (v * rect.Z));
            triangles.AddRange(new[] { first, first + 1, first + 2, first, first + 2, first + 3 });
        }

        return Build(name, vertices, FlatNormals(vertices.Count), triangles);
    }

    /// <summary>
    /// A flat-shaded solid whose cross-section is the convex <paramref name="outline"/> (x, z), reaching from
    /// <paramref name="near"/> to <paramref name="far"/> along y (the near face, at the smaller y, is turned towards the
    /// camera on the board).
    /// </summary>
    public static Mesh Prism(string name, IReadOnlyList<Vector2> outline, float near, float far)
    {
        var vertices = new List<Vector3>(outline.Count * 6);
        var normals = new List<Vector3>(outline.Count * 6);
        var triangles = new List<int>(outline.Count * 12);

        // The two caps, fanned from their first corner, each wound to face out.
        for (int cap = 0; cap < 2; cap++)
        {
            float y = cap == 0 ? near : far;
            Vector3 normal = cap == 0 ? -Vector3.UnitY : Vector3.UnitY;
            int first = vertices.Count;
            for (int i = 0; i < outline.Count; i++)
            {
                vertices.Add(new Vector3(outline[i].X, y, outline[i].Y));
                normals.Add(normal);
            }

            for (int i = 1; i + 1 < outline.Count; i++)
            {
                AddFacing(vertices, triangles, normal, first, first + i, first + i + 1);
            }
        }

        // One quad per side, with its own outward normal.
        Vector2 middle = Vector2.Zero;
        for (int i = 0; i < outline.Count; i++)
        {
            middle += outline[i] / outline.Count;
        }

        for (int i = 0; i < outline.Count; i++)
        {
            Vector2 a = outline[i];
            Vector2 b = outline[(i + 1) % outline.Count];
            var edge = Vector2.Normalize(b - a);
            var outward = new Vector2(edge.Y, -edge.X);
            if (Vector2.Dot(outward, ((a + b) * 0.5f) - middle) < 0f)
            {
                outward = -outward;
            }

            var normal = new Vector3(outward.X, 0f, outward.Y);
            int first = vertices.Count;
            vertices.Add(new Vector3(a.X, near, a.Y));
            vertices.Add(new Vector3(b.X, near, b.Y));
            vertices.Add(new Vector3(b.X, far, b.Y));
            vertices.Add(new Vector3(a.X, far, a.Y));
            for (int k = 0; k < 4; k++)
            {
                normals.Add(normal);
            }

            AddFacing(vertices, triangles, normal, first, first + 1, first + 2);
            AddFacing(vertices, triangles, normal, first, first + 2, first + 3);
        }

        return Build(name, vertices, normals, triangles);
    }

    private static void AddFacing(List<Vector3> vertices, List<int> triangles, Vector3 normal, int a, int b, int c)
    {
        bool outward = Vector3.Dot(Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]), normal) >= 0f;
        triangles.Add(a);
        triangles.Add(outward ? b : c);
        triangles.Add(outward ? c : b);
    }

    private static Mesh CreateSymbol(CarSymbol symbol)
    {
        string name = "Symbol " + symbol;
        return symbol switch
        {
            CarSymbol.Circle => Fan(name, RegularPolygon(24, 0.5f, 0f)),
            CarSymbol.Triangle => Fan(name, RegularPolygon(3, 0.55f, 90f)),
            CarSymbol.Square => Fan(name, RegularPolygon(4, 0.55f, 45f)),
            CarSymbol.Heart => Fan(name, HeartOutline()),
            CarSymbol.Star => Fan(name, StarOutline(5, 0.55f, 0.24f)),
            CarSymbol.Diamond => Fan(name, new[] { new Vector2(0.38f, 0f), new Vector2(0f, 0.55f), new Vector2(-0.38f, 0f), new Vector2(0f, -0.55f) }),
            CarSymbol.Plus => Rectangles(name, new[] { new Vector4(0f, 0.5f, 0.14f, 0f), new Vector4(0f, 0.5f, 0.14f, 90f) }),
            CarSymbol.Hexagon => Fan(name, RegularPolygon(6, 0.5f, 0f)),
            CarSymbol.Cross => Rectangles(name, new[] { new Vector4(0f, 0.5f, 0.12f, 45f), new Vector4(0f, 0.5f, 0.12f, -45f) }),
            CarSymbol.Bar => Rectangles(name, new[] { new Vector4(0f, 0.5f, 0.16f, 0f) }),
            _ => throw new ArgumentOutOfRangeException(nameof(symbol), symbol, "Not a roof symbol."),
        };
    }

    private static Vector2[] RegularPolygon(int corners, float radius, float startDegrees)
    {
        var points = new Vector2[corners];
        for (int i = 0; i < corners; i++)
        {
            float angle = (startDegrees * MathF.PI / 180f) + (MathF.Tau * i / corners);
            points[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }

        return points;
    }

    private static Vector2[] StarOutline(int spikes, float outer, float inner)
    {
        var points = new Vector2[spikes * 2];
        for (int i = 0; i < points.Length; i++)
        {
            float angle = (MathF.PI / 2f) + (MathF.PI * i / spikes);
            points[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (i % 2 == 0 ? outer : inner);
        }

        return points;
    }

    private static Vector2[] HeartOutline()
    {
        // The classic heart curve, scaled to about a unit across and centred; it points towards -z.
        const int Count = 32;
        var points = new Vector2[Count];
        for (int i = 0; i < Count; i++)
        {
            float t = MathF.Tau * i / Count;
            float s = MathF.Sin(t);
            float x = 16f * s * s * s;
            float y = (13f * MathF.Cos(t)) - (5f * MathF.Cos(2f * t)) - (2f * MathF.Cos(3f * t)) - MathF.Cos(4f * t);
            points[Count - 1 - i] = new Vector2(x, y + 2f) / 34f;
        }

        return points;
    }

    private static List<Vector3> FlatNormals(int count)
    {
        var normals = new List<Vector3>(count);
        for (int i = 0; i < count; i++)
        {
            normals.Add(-Vector3.UnitY);
        }

        return normals;
    }

    private static Mesh Build(string name, List<Vector3> vertices, List<Vector3> normals, List<int> triangles)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(vertices.ToArray());
        mesh.SetNormals(normals.ToArray());
        mesh.SetTriangles(triangles.ToArray());
        return mesh;
    }
}
