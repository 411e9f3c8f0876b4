using System;
using System.Numerics;
using Kavro.LineRenderer3D;
using Xunit;

namespace Kavro.Packages.Tests.LineRenderer3D;

public sealed class SmoothTubeWriterTests
{
    [Theory]
    [InlineData(2, 8, 0.06f, 1f)]
    [InlineData(3, 8, 0.06f, 1f)]
    [InlineData(16, 8, 0.06f, 1f)]
    [InlineData(16, 10, 0.25f, 0.01f)]
    [InlineData(40, 6, 0.1f, 3f)]
    public void Writes_the_tube_the_generator_builds_for_sagging_and_twisting_paths(int points, int perRing, float radius, float lengthToUV)
    {
        var random = new Random(points * 31 + perRing);
        for (int trial = 0; trial < 20; trial++)
        {
            Vector3[] path = RandomPath(random, points);
            var settings = new PipeMeshSettings { radius = radius, nVertexPerLoop = perRing, lengthToUV = lengthToUV };
            var pathData = new PathData();
            pathData.positions.AddRange(path);
            pathData.UpdateData();
            var expected = new MeshData();
            new PipeMeshGenerator().CreateMeshSmoothEnded(pathData, expected, settings);

            int vertexCount = SmoothTubeWriter.VertexCount(points, perRing);
            Assert.Equal(expected.VertexCount, vertexCount);
            Assert.Equal(expected.IndexCount, SmoothTubeWriter.IndexCount(points, perRing));

            // Written at an offset into larger buffers, as the pieces of a torn rope are.
            const int Offset = 5;
            var vertices = new Vector3[vertexCount + Offset];
            var normals = new Vector3[vertexCount + Offset];
            var uvs = new Vector2[vertexCount + Offset];
            var directions = new Vector3[perRing];
            SmoothTubeWriter.BuildDirections(directions);
            Vector3 min = new(float.MaxValue);
            Vector3 max = new(float.MinValue);
            Assert.True(SmoothTubeWriter.Write(
                path, directions, new SmoothTubeWriter.CapShape(radius), lengthToUV,
                vertices.AsSpan(Offset), normals.AsSpan(Offset), uvs.AsSpan(Offset), ref min, ref max));

            for (int i = 0; i < vertexCount; i++)
            {
                Assert.True(Vector3.Distance(expected.vertices[i], vertices[Offset + i]) < 1e-4f * (1f + radius), $"vertex {i}");
                Assert.True(Vector3.Distance(expected.normals[i], normals[Offset + i]) < 2e-4f, $"normal {i}");
                Assert.True(MathF.Abs(expected.uvs[i].X - uvs[Offset + i].X) < 1e-5f, $"u {i}");

                // v wraps at 1 along the body, so a value next to the seam may come out at the other end.
                float dv = MathF.Abs(expected.uvs[i].Y - uvs[Offset + i].Y);
                Assert.True(dv < 1e-3f || MathF.Abs(dv - 1f) < 1e-3f, $"v {i}");
            }

            var triangles = new int[expected.IndexCount];
            SmoothTubeWriter.WriteTriangles(triangles, points, perRing, Offset);
            for (int i = 0; i < triangles.Length; i++)
            {
                Assert.Equal(expected.triangles[i] + Offset, triangles[i]);
            }

            Vector3 lo = path[0];
            Vector3 hi = path[0];
            foreach (Vector3 p in path)
            {
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
            }

            Assert.Equal(lo, min);
            Assert.Equal(hi, max);
        }
    }

    [Fact]
    public void Leaves_paths_with_a_point_on_the_next_or_a_turn_right_back_to_the_generator()
    {
        var directions = new Vector3[8];
        SmoothTubeWriter.BuildDirections(directions);
        var buffer = new Vector3[SmoothTubeWriter.VertexCount(3, 8)];
        var uvs = new Vector2[buffer.Length];
        Vector3 min = default;
        Vector3 max = default;
        var caps = new SmoothTubeWriter.CapShape(0.1f);
        Vector3[][] paths =
        {
            new[] { Vector3.Zero, Vector3.Zero, Vector3.UnitX },
            new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitX },
            new[] { Vector3.Zero, Vector3.UnitX, Vector3.Zero },
        };

        foreach (Vector3[] path in paths)
        {
            Assert.False(SmoothTubeWriter.Write(path, directions, caps, 1f, buffer, new Vector3[buffer.Length], uvs, ref min, ref max));
        }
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
            at += direction * (0.02f + (0.2f * (float)random.NextDouble()));
        }

        return path;
    }

    private static float Next(Random random) => (2f * (float)random.NextDouble()) - 1f;
}
