/*
 * Checks the closed-form segment-to-box distance against brute force. Each of 300 seeded runs
 * draws a box centred on the origin and a segment. The smallest of 4001 point distances along the
 * segment then serves as the reference for the direct result.
 */
using System;
using System.Numerics;
using Kavro.Engine.Physics;
using Xunit;

namespace Kavro.Engine.Tests.Physics;

public sealed class ShapeMathTests
{
    [Fact]
    public void Segment_to_box_distance_matches_dense_sampling()
    {
        var random = new Random(20240611);
        for (int run = 0; run < 300; run++)
        {
            Vector3 half = new(Next(random, 0.1f, 2f), Next(random, 0.1f, 2f), Next(random, 0.1f, 2f));
            Vector3 p0 = RandomPoint(random, 4f);
            Vector3 p1 = RandomPoint(random, 4f);

            float exact = ShapeMath.SegmentBoxDistanceSquared(p0, p1, half);
            float sampled = float.PositiveInfinity;
            for (int i = 0; i <= 4000; i++)
            {
                sampled = MathF.Min(sampled, ShapeMath.PointBoxDistanceSquared(Vector3.Lerp(p0, p1, i / 4000f), half));
            }

            // Samples lie on the segment, so none can be nearer than the true minimum; only
            // rounding needs the slack.
            Assert.True(exact <= sampled + 1e-5f, $"run {run}: exact {exact} above sampled {sampled}");
            // The longest segment is about 13.9, so samples are at most 0.0035 apart and the best
            // one overshoots by under 0.002.
            Assert.True(MathF.Sqrt(sampled) - MathF.Sqrt(exact) < 0.01f, $"run {run}: exact {exact} far below sampled {sampled}");
        }
    }

    private static Vector3 RandomPoint(Random random, float range) =>
        new(Next(random, -range, range), Next(random, -range, range), Next(random, -range, range));

    private static float Next(Random random, float min, float max) => min + ((max - min) * (float)random.NextDouble());
}
