/*
 * Compares the tube mesh that SmoothTubeWriter puts into caller-owned buffers with the one
 * PipeMeshGenerator builds from the same path. AssertWritesWhatTheGeneratorBuilds does the
 * comparison, and two tests feed it: one with sharp folds, one with paths from RandomPath. The
 * other two tests cover input where no such comparison is made: paths with a repeated point, which
 * Write must refuse, and a path that turns straight back, where only the shape of the rings is
 * checked. BuildDirections has to fill the ring directions before Write is called with them.
 */
using System;
using System.Numerics;
using Kavro.LineRenderer3D;
using Xunit;

namespace Kavro.Packages.Tests.LineRenderer3D;

public sealed class SmoothTubeWriterTests
{
    [Fact]
    public void Writes_the_tube_the_generator_builds_where_a_rope_folds_nearly_back_on_itself()
    {
        // A coupling's end as simulated: the two held points, then the rope folding back by up to 179.9 degrees.
        foreach (float fold in new[] { 170f, 178f, 179.5f, 179.9f })
        {
            float angle = fold * MathF.PI / 180f;
            Vector3 held = new(0f, 0.05f, 23.765f);
            // The first segment runs 0.025 along +Z and this one 0.06 almost straight back: at
            // 179.9 degrees the cosine is nearly -1 and the sine adds only about 0.0001 in Y. The
            // 0.001 in X keeps the two segments from being exactly opposite, so the turn still has
            // a definite side.
            Vector3 folded = held + new Vector3(0.001f, MathF.Sin(angle) * 0.06f, MathF.Cos(angle) * 0.06f);
            Vector3[] path =
            {
                new(0f, 0.05f, 23.74f),
                held,
                folded,
                folded + new Vector3(0f, -0.03f, 0.01f),
                folded + new Vector3(0f, -0.06f, 0.03f),
            };

            // A fold magnifies the rounding of points far from the origin; 0.005 units is far below a pixel.
            AssertWritesWhatTheGeneratorBuilds(path, 8, 0.06f, 1f, tolerance: 5e-3f);
        }
    }

    [Theory]
    [InlineData(2, 8, 0.06f, 1f)]
    [InlineData(3, 8, 0.06f, 1f)]
    [InlineData(16, 8, 0.06f, 1f)]
    [InlineData(16, 10, 0.25f, 0.01f)]
    [InlineData(40, 6, 0.1f, 3f)]
    public void Writes_the_tube_the_generator_builds_for_sagging_and_twisting_paths(int points, int perRing, float radius, float lengthToUV)
    {
        // The seed comes from the case itself, 70 for 2 points and 8 per ring, so a failing trial
        // comes back with the same path on the next run.
        var random = new Random(points * 31 + perRing);
        for (int trial = 0; trial < 20; trial++)
        {
            Vector3[] path = RandomPath(random, points);
            AssertWritesWhatTheGeneratorBuilds(path, perRing, radius, lengthToUV);
        }
    }

    [Fact]
    public void Leaves_paths_with_a_point_on_the_next_to_the_generator()
    {
        var directions = new Vector3[8];
        SmoothTubeWriter.BuildDirections(directions);
        var buffer = new Vector3[SmoothTubeWriter.VertexCount(3, 8)];
        var uvs = new Vector2[buffer.Length];
        Vector3 min = default;
        Vector3 max = default;
        var caps = new SmoothTubeWriter.CapShape(0.1f);
        // One path repeats its first point and the other its last, so a segment without length,
        // and so without direction, is met at either end.
        Vector3[][] paths =
        {
            new[] { Vector3.Zero, Vector3.Zero, Vector3.UnitX },
            new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitX },
        };

        foreach (Vector3[] path in paths)
        {
            // A false result is how Write refuses a path; what it may have left in the buffers or
            // bounds is not checked.
            Assert.False(SmoothTubeWriter.Write(path, directions, caps, 1f, buffer, new Vector3[buffer.Length], uvs, ref min, ref max));
        }
    }

    [Fact]
    public void A_path_that_turns_right_back_gets_a_round_ring_at_the_turn()
    {
        // Where the generator turns a rope folded flat back on itself depends on rounding, so only the shape is checked:
        // every ring stays round about its point, and the rings after the turn go back along the way.
        var directions = new Vector3[8];
        SmoothTubeWriter.BuildDirections(directions);
        // The way goes 0.03 forward along Z and then back through the starting point. Points 0 and
        // 2 coincide but are not neighbours, so Write must accept this path.
        Vector3[] path = { new(0f, 0.05f, 0.2f), new(0f, 0.05f, 0.23f), new(0f, 0.05f, 0.2f), new(0f, 0.05f, 0.17f) };
        var vertices = new Vector3[SmoothTubeWriter.VertexCount(path.Length, 8)];
        var normals = new Vector3[vertices.Length];
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        Assert.True(SmoothTubeWriter.Write(path, directions, new SmoothTubeWriter.CapShape(0.06f), 1f, vertices, normals, new Vector2[vertices.Length], ref min, ref max));

        for (int ring = 0; ring < path.Length; ring++)
        {
            for (int j = 0; j < 8; j++)
            {
                // Body rings lie first in the buffer, ring after ring: vertex 3 of ring 2 is at
                // index 19. Vertices beyond these 32 are not looked at here.
                Vector3 offset = vertices[(ring * 8) + j] - path[ring];
                Assert.Equal(0.06f, offset.Length(), 4);
                Assert.True(Vector3.Distance(offset / 0.06f, normals[(ring * 8) + j]) < 1e-4f);
                // The path runs along Z, so a ring square to it has no Z offset. Ring 1 sits at
                // the turn, where the plane of the ring depends on rounding.
                if (ring != 1)
                {
                    Assert.True(MathF.Abs(offset.Z) < 1e-4f, $"ring {ring} is not across the way");
                }
            }
        }
    }

    private static void AssertWritesWhatTheGeneratorBuilds(Vector3[] path, int perRing, float radius, float lengthToUV, float tolerance = 1e-4f)
    {
        int points = path.Length;
        var settings = new PipeMeshSettings { radius = radius, nVertexPerLoop = perRing, lengthToUV = lengthToUV };
        var pathData = new PathData();
        pathData.positions.AddRange(path);
        pathData.UpdateData();
        var expected = new MeshData();
        new PipeMeshGenerator().CreateMeshSmoothEnded(pathData, expected, settings);

        int vertexCount = SmoothTubeWriter.VertexCount(points, perRing);
        // The counts are compared first because the loops below index both meshes with them.
        Assert.Equal(expected.VertexCount, vertexCount);
        Assert.Equal(expected.IndexCount, SmoothTubeWriter.IndexCount(points, perRing));

        // Written at an offset into larger buffers, as the pieces of a torn rope are.
        const int Offset = 5;
        // The spans passed to Write start at Offset, so vertex i lands at Offset + i in the whole
        // array, and the triangle indices must be raised by the same amount.
        var vertices = new Vector3[vertexCount + Offset];
        var normals = new Vector3[vertexCount + Offset];
        var uvs = new Vector2[vertexCount + Offset];
        var directions = new Vector3[perRing];
        SmoothTubeWriter.BuildDirections(directions);
        // Write takes the bounds by reference, so they start inside out: the first point then
        // replaces both, and no starting value can survive into the result.
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        Assert.True(SmoothTubeWriter.Write(
            path, directions, new SmoothTubeWriter.CapShape(radius), lengthToUV,
            vertices.AsSpan(Offset), normals.AsSpan(Offset), uvs.AsSpan(Offset), ref min, ref max));

        for (int i = 0; i < vertexCount; i++)
        {
            // The allowance grows with the radius, since an error in a ring's direction moves its
            // vertices further on a thicker tube. For radius 0.06 and the default tolerance it is
            // 0.000106.
            Assert.True(Vector3.Distance(expected.vertices[i], vertices[Offset + i]) < tolerance * (1f + radius), $"vertex {i}");
            Assert.True(Vector3.Distance(expected.normals[i], normals[Offset + i]) < 2f * tolerance, $"normal {i}");
            Assert.True(MathF.Abs(expected.uvs[i].X - uvs[Offset + i].X) < 1e-5f, $"u {i}");

            // v wraps at 1 along the body, so a value next to the seam may come out at the other end.
            float dv = MathF.Abs(expected.uvs[i].Y - uvs[Offset + i].Y);
            // For example 0.9998 against 0.0001 differs by 0.9997, which is within 0.001 of a full
            // turn and passes.
            Assert.True(dv < 1e-3f || MathF.Abs(dv - 1f) < 1e-3f, $"v {i}");
        }

        var triangles = new int[expected.IndexCount];
        SmoothTubeWriter.WriteTriangles(triangles, points, perRing, Offset);
        for (int i = 0; i < triangles.Length; i++)
        {
            // Indices are whole numbers, so they must match exactly, in the same order and
            // winding.
            Assert.Equal(expected.triangles[i] + Offset, triangles[i]);
        }

        Vector3 lo = path[0];
        Vector3 hi = path[0];
        foreach (Vector3 p in path)
        {
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }

        // The bounds are those of the path's points alone, without the radius; a caller that needs
        // the surface enclosed has to widen them.
        Assert.Equal(lo, min);
        Assert.Equal(hi, max);
    }

    // A rope-like path: mostly along one way, sagging and turning a little from point to point.
    private static Vector3[] RandomPath(Random random, int points)
    {
        var path = new Vector3[points];
        Vector3 direction = Vector3.Normalize(new Vector3(Next(random), Next(random), Next(random)));
        Vector3 at = new(Next(random) * 50f, Next(random) * 50f, Next(random));
        for (int i = 0; i < points; i++)
        {
            path[i] = at;
            direction = Vector3.Normalize(direction + (0.6f * new Vector3(Next(random), Next(random), Next(random))));
            // A step is at least 0.02 long, so neighbouring points stay apart and Write has no
            // reason to refuse the path.
            at += direction * (0.02f + (0.2f * (float)random.NextDouble()));
        }

        return path;
    }

    /// <summary>
    /// Stretches the range 0 to 1 over -1 to 1: 0.5 becomes 0 and 0.75 becomes 0.5.
    /// </summary>
    private static float Next(Random random) => (2f * (float)random.NextDouble()) - 1f;
}
