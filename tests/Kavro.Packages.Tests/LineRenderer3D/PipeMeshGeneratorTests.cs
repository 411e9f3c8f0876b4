/*
 * Checks the vertices, normals, texture coordinates and indices that the two pipe generators write
 * for short, known paths. Build makes a fresh path, mesh data and generator for a chosen kind, and
 * the tests then read the arrays by position. They rely on a fixed layout: body rings of ten
 * vertices come first, then the caps, and the tenth vertex of a ring repeats the first. The radius
 * is 0.25 throughout, as given by the default settings.
 */
using System;
using System.Numerics;
using Kavro.LineRenderer3D;
using Kavro.Testing;
using Xunit;
using static Kavro.Packages.Tests.LineRenderer3D.PathDataTests;

namespace Kavro.Packages.Tests.LineRenderer3D;

public sealed class PipeMeshGeneratorTests
{
    private static readonly Vector3[] TwoPoints = { Vector3.Zero, new(0f, 0f, 2f) };
    /// <summary>
    /// The second segment leaves at a right angle, from +Z to +Y, so the corner is at (0, 0, 2).
    /// </summary>
    private static readonly Vector3[] ThreePoints = { Vector3.Zero, new(0f, 0f, 2f), new(0f, 2f, 2f) };

    /// <summary>
    /// Picks the generator and cap for Build. It is public because the public theory method takes
    /// it as a parameter.
    /// </summary>
    public enum Kind
    {
        SmoothFlatCaps,
        SmoothRoundCaps,
        Faceted,
    }

    [Theory]
    [InlineData(Kind.SmoothFlatCaps, 2, 1, 42, 120)]
    [InlineData(Kind.SmoothRoundCaps, 2, 1, 100, 540)]
    [InlineData(Kind.Faceted, 2, 1, 62, 120)]
    [InlineData(Kind.SmoothFlatCaps, 3, 1, 52, 180)]
    [InlineData(Kind.SmoothRoundCaps, 3, 3, 130, 720)]
    [InlineData(Kind.Faceted, 3, 3, 182, 300)]
    [InlineData(Kind.Faceted, 3, 0, 62, 120)]
    public void Vertex_and_index_counts_follow_rings_and_caps(Kind kind, int points, int cornerLoops, int vertices, int indices)
    {
        // Flat caps add 22 vertices and 60 indices, rounded ones 80 and 480. Three points with
        // three corner loops make 5 rings, so the smooth rounded tube has 50 + 80 vertices and 4 x
        // 60 + 480 indices. The faceted tube spends 40 vertices on each of its 4 strips, 160 + 22.
        // With no corner loops the corner gets no ring, and the counts equal those of two points.
        MeshData data = Build(kind, points == 2 ? TwoPoints : ThreePoints, new PipeMeshSettings { nCornerLoops = cornerLoops });

        Assert.Equal(vertices, data.vertices.Length);
        Assert.Equal(vertices, data.normals.Length);
        Assert.Equal(vertices, data.uvs.Length);
        Assert.Equal(indices, data.triangles.Length);
        // An index past the last vertex would make the mesh unusable even when the counts are
        // right.
        Assert.All(data.triangles, i => Assert.InRange(i, 0, vertices - 1));
    }

    [Fact]
    public void Body_rings_sit_on_the_path_at_one_radius_and_the_middle_ring_turns_half_way()
    {
        var settings = new PipeMeshSettings();
        PathData path = Path(ThreePoints);
        MeshData data = Build(Kind.SmoothFlatCaps, ThreePoints, settings);

        for (int ring = 0; ring < 3; ring++)
        {
            for (int j = 0; j < 10; j++)
            {
                Vector3 v = data.vertices[(ring * 10) + j];
                // The corner ring is held to the same radius as the others, so it is tilted but
                // not widened to fill the bend.
                Assert.Equal(0.25f, Vector3.Distance(v, path.positions[ring]), 4);
                Approx.Equal(Vector3.Normalize(v - path.positions[ring]), data.normals[(ring * 10) + j], 1e-5f);
            }
        }

        // The middle ring is perpendicular to the half-way direction between the two segments.
        Vector3 halfWay = Vector3.Normalize(path.forwards[0] + path.forwards[1]);
        for (int j = 0; j < 10; j++)
        {
            Assert.Equal(0f, Vector3.Dot(data.vertices[10 + j] - path.positions[1], halfWay), 4);
        }

        // First and last vertex of a ring coincide: the texture seam.
        Approx.Equal(data.vertices[0], data.vertices[9], 1e-5f);
        // The two seam vertices share a place but not a texture coordinate: u runs from 1 down to
        // 0 around the ring. Merging them would squeeze the whole texture into the last face.
        Assert.Equal(1f, data.uvs[0].X);
        Assert.Equal(0f, data.uvs[9].X);
    }

    [Fact]
    public void Three_corner_loops_place_rings_a_radius_before_and_after_the_corner()
    {
        PathData path = Path(ThreePoints);
        MeshData data = Build(Kind.SmoothFlatCaps, ThreePoints, new PipeMeshSettings { nCornerLoops = 3 });

        // With a radius of 0.25 the centres are (0, 0, 1.75), (0, 0, 2) and (0, 0.25, 2).
        Vector3[] centres = { path.positions[1] - (path.forwards[0] * 0.25f), path.positions[1], path.positions[1] + (path.forwards[1] * 0.25f) };
        for (int c = 0; c < 3; c++)
        {
            Vector3 sum = Vector3.Zero;
            // Nine vertices are averaged, not ten, because the seam vertex repeats the first and
            // would pull the mean towards it.
            for (int j = 0; j < 9; j++)
            {
                // The added one skips the ring at the path's start, which comes before the corner
                // rings.
                sum += data.vertices[((c + 1) * 10) + j];
            }

            Approx.Equal(centres[c], sum / 9f, 1e-4f);
        }
    }

    [Fact]
    public void Rounded_caps_close_in_poles_a_radius_past_the_ends()
    {
        MeshData data = Build(Kind.SmoothRoundCaps, TwoPoints, new PipeMeshSettings());

        // Body 20 vertices, start cap rings 20..59, end cap rings 60..99; the fourth ring of each is the pole.
        for (int j = 0; j < 10; j++)
        {
            // The pole ring begins 30 vertices into its cap, at 20 + 30 and 60 + 30, and all ten
            // of its vertices meet in one point.
            Approx.Equal(new Vector3(0f, 0f, -0.25f), data.vertices[50 + j], 1e-5f);
            Approx.Equal(new Vector3(0f, 0f, 2.25f), data.vertices[90 + j], 1e-5f);
        }

        // This normal equals the pole's offset from the path's end at z = 2, so its length is the
        // radius and not one.
        Approx.Equal(new Vector3(0f, 0f, 0.25f), data.normals[99], 1e-5f);
    }

    [Fact]
    public void The_texture_v_repeats_along_the_tube()
    {
        Vector3[] points = { Vector3.Zero, new(0f, 0f, 0.75f), new(0f, 0f, 1.5f) };
        MeshData data = Build(Kind.SmoothFlatCaps, points, new PipeMeshSettings { lengthToUV = 1f });

        Assert.Equal(0f, data.uvs[0].Y, 5);
        Assert.Equal(0.75f, data.uvs[10].Y, 5);
        // The path is 1.5 long here and one unit of length is one repeat, so v wraps round to 0.5.
        Assert.Equal(0.5f, data.uvs[20].Y, 5);
    }

    [Fact]
    public void Flat_caps_close_both_ends_with_fans_facing_along_the_path()
    {
        MeshData data = Build(Kind.SmoothFlatCaps, TwoPoints, new PipeMeshSettings());

        // After the 20 body vertices come a copy of the end ring at 20 to 29 and its centre at 30,
        // then a copy of the start ring at 31 to 40 and its centre at 41. The copies let the caps
        // have normals of their own along the path.
        Assert.Equal(new Vector3(0f, 0f, 2f), data.vertices[30]);
        Assert.Equal(Vector3.UnitZ, data.normals[30]);
        Assert.Equal(Vector3.Zero, data.vertices[41]);
        Approx.Equal(data.vertices[10 + 3], data.vertices[20 + 3], 1e-5f);
        Approx.Equal(data.vertices[3], data.vertices[31 + 3], 1e-5f);
    }

    [Fact]
    public void Every_side_face_of_the_faceted_tube_has_one_normal_and_no_shared_vertex()
    {
        MeshData data = Build(Kind.Faceted, TwoPoints, new PipeMeshSettings());
        // One strip of ten faces, each two triangles or six indices; the cap indices after them
        // are left out.
        int bodyIndices = 6 * 10;
        var owner = new int[data.vertices.Length];
        // The value -1 marks a vertex that no face has used yet.
        Array.Fill(owner, -1);

        for (int face = 0; face < bodyIndices / 6; face++)
        {
            // Face 9 of each strip joins the two seam vertices, which lie at one point: it has no area to shade.
            if (face % 10 == 9)
            {
                continue;
            }

            Vector3 normal = data.normals[data.triangles[face * 6]];
            for (int i = 0; i < 6; i++)
            {
                int vertex = data.triangles[(face * 6) + i];
                Assert.True(Vector3.Distance(normal, data.normals[vertex]) < 1e-5f, $"face {face} vertex {vertex}: {normal} vs {data.normals[vertex]}");
                // A vertex may recur within its own face, since the two triangles share an edge,
                // but not in another face: that would force one normal on both and blur the edge
                // between them.
                Assert.True(owner[vertex] == -1 || owner[vertex] == face, $"vertex {vertex} is shared by faces {owner[vertex]} and {face}");
                owner[vertex] = face;
            }
        }
    }

    [Fact]
    public void An_angle_offset_turns_the_facets_a_quarter_turn()
    {
        MeshData plain = Build(Kind.Faceted, TwoPoints, new PipeMeshSettings());
        MeshData turned = Build(Kind.Faceted, TwoPoints, new PipeMeshSettings { angleOffset = 90f });

        PathData path = Path(TwoPoints);
        Vector3 localX = Vector3.Transform(Vector3.UnitX, path.loopRotations[0]);
        Vector3 localY = Vector3.Transform(Vector3.UnitY, path.loopRotations[0]);
        // A quarter turn takes (x, y) in the ring's plane to (-y, x), so the old y appears along
        // -localX and the old x along localY.
        Assert.Equal(Vector3.Dot(plain.vertices[0], localY), Vector3.Dot(turned.vertices[0], -localX), 4);
        Assert.Equal(Vector3.Dot(plain.vertices[0], localX), Vector3.Dot(turned.vertices[0], localY), 4);
    }

    [Fact]
    public void Rebuilding_a_moving_path_of_the_same_size_allocates_nothing()
    {
        var generator = new PipeMeshGenerator();
        var data = new MeshData();
        var settings = new PipeMeshSettings();
        PathData path = Path(ThreePoints);
        // This first build sizes the arrays, so the measurement below sees only rebuilds.
        generator.CreateMeshSmoothEnded(path, data, settings);
        Vector3[] vertices = data.vertices;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            // Only the last point's x changes, from 0 to 9. The number of points, and with it
            // every array length, stays the same, which is the condition for reuse.
            path.positions[2] = new Vector3(i, 2f, 2f);
            path.UpdateData();
            generator.CreateMeshSmoothEnded(path, data, settings);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Same(vertices, data.vertices);
    }

    /// <summary>
    /// Each call uses a new generator and new mesh data, so two results, such as the plain and the
    /// turned tube, never share arrays.
    /// </summary>
    internal static MeshData Build(Kind kind, Vector3[] points, PipeMeshSettings settings)
    {
        PathData path = Path(points);
        var data = new MeshData();
        switch (kind)
        {
            case Kind.SmoothFlatCaps:
                new PipeMeshGenerator().CreatePipeFlatEnded(path, data, settings);
                break;
            case Kind.SmoothRoundCaps:
                new PipeMeshGenerator().CreateMeshSmoothEnded(path, data, settings);
                break;
            default:
                new PipeMeshGeneratorFlat().CreatePipeFlatEnded(path, data, settings);
                break;
        }

        return data;
    }
}
