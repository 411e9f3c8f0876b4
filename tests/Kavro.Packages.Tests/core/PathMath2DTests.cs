/*
 * Checks walking along a polyline, measuring it and finding its closest point. A PathWalker2D
 * names a place by the index of the segment's start point, the distance from there and the
 * position. Walk updates it by reference and returns whether the end is reached. Most tests use
 * LPath, whose corner lies at arc length 10, so a place can be given as one number.
 */
using System;
using System.Numerics;
using Kavro.Core;
using Xunit;

namespace Kavro.Packages.Tests.Core;

public sealed class PathMath2DTests
{
    // An L: 10 to the right, then 10 up; 20 long.
    private static readonly Vector2[] LPath = { new(0, 0), new(10, 0), new(10, 10) };

    /// <summary>
    /// Turns an arc length into a walker, for example 12 into index 1 and distance 2. Whether the
    /// end was reached is ignored.
    /// </summary>
    private static PathWalker2D WalkedFromStart(float movement)
    {
        PathWalker2D walker = PathMath2D.GetStartWalker(LPath);
        PathMath2D.Walk(LPath, ref walker, movement);
        return walker;
    }

    private static void AssertWalker(PathWalker2D walker, int idx, float distance, float x, float y)
    {
        Assert.Equal(idx, walker.currentIdx);
        Assert.Equal(distance, walker.currentDistanceToIdx, 4);
        Assert.Equal(x, walker.currentPosition.X, 4);
        Assert.Equal(y, walker.currentPosition.Y, 4);
    }

    [Fact]
    public void The_start_walker_sits_on_the_first_point()
    {
        AssertWalker(PathMath2D.GetStartWalker(LPath), 0, 0f, 0f, 0f);
    }

    /// <summary>
    /// A walk of 10 lands on the corner and counts as the start of segment 1, not the end of
    /// segment 0. At the end the index stays 1, because it names a segment and not the last point.
    /// The surplus of a walk of 30 is dropped.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0, 0f, 0f, 0f)]
    [InlineData(5f, false, 0, 5f, 5f, 0f)]
    [InlineData(10f, false, 1, 0f, 10f, 0f)]
    [InlineData(15f, false, 1, 5f, 10f, 5f)]
    [InlineData(20f, true, 1, 10f, 10f, 10f)]
    [InlineData(30f, true, 1, 10f, 10f, 10f)]
    public void Walk_from_the_start(float movement, bool expectedEnd, int idx, float distance, float x, float y)
    {
        PathWalker2D walker = PathMath2D.GetStartWalker(LPath);

        Assert.Equal(expectedEnd, PathMath2D.Walk(LPath, ref walker, movement));
        AssertWalker(walker, idx, distance, x, y);
    }

    [Fact]
    public void Walking_in_steps_lands_where_one_walk_does_and_stays_at_the_end()
    {
        PathWalker2D walker = PathMath2D.GetStartWalker(LPath);
        for (int i = 0; i < 3; i++)
        {
            Assert.False(PathMath2D.Walk(LPath, ref walker, 5f));
        }

        AssertWalker(walker, 1, 5f, 10f, 5f);
        Assert.True(PathMath2D.Walk(LPath, ref walker, 5f));
        // A walker at the end reports the end again even without moving.
        Assert.True(PathMath2D.Walk(LPath, ref walker, 0f));
        AssertWalker(walker, 1, 10f, 10f, 10f);
    }

    [Fact]
    public void A_negative_walk_stays_on_the_segment_line()
    {
        PathWalker2D walker = WalkedFromStart(12f);

        // The walker starts at distance 2 on segment 1, and 2 - 5 gives -3. It doesn't turn back
        // onto segment 0 but goes on straight down to (10, -3), off the path.
        Assert.False(PathMath2D.Walk(LPath, ref walker, -5f));

        AssertWalker(walker, 1, -3f, 10f, -3f);
    }

    /// <summary>
    /// The first two points coincide, so the full movement of 1 must be spent on the second
    /// segment. A division by the zero length would spoil the position.
    /// </summary>
    [Fact]
    public void A_zero_length_segment_is_skipped()
    {
        Vector2[] path = { new(0, 0), new(0, 0), new(0, 4) };
        PathWalker2D walker = PathMath2D.GetStartWalker(path);

        Assert.False(PathMath2D.Walk(path, ref walker, 1f));
        AssertWalker(walker, 1, 1f, 0f, 1f);
    }

    /// <summary>
    /// Walking and searching need at least two points, while the length of such a path is simply 0.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Paths_without_a_segment_cannot_be_walked_or_searched(int points)
    {
        var path = new Vector2[points];
        var walker = new PathWalker2D();

        Assert.Throws<ArgumentException>(() => PathMath2D.Walk(path, ref walker, 1f));
        Assert.Throws<ArgumentException>(() => PathMath2D.GetClosestPointOnPath(path, Vector2.Zero));
        Assert.Equal(0f, PathMath2D.GetLength(path));
    }

    [Fact]
    public void Lengths_sum_the_segments()
    {
        Vector2[] path = { new(0, 0), new(3, 4), new(3, 10) };

        // The index names the start point of the segment; (0, 0) to (3, 4) is a 3-4-5 triangle.
        Assert.Equal(5f, PathMath2D.GetSegmentLength(path, 0));
        Assert.Equal(6f, PathMath2D.GetSegmentLength(path, 1));
        Assert.Equal(11f, PathMath2D.GetLength(path));
    }

    /// <summary>
    /// The sign is positive when the first walker is farther along: 12 - 4 = 8. The pairs cover
    /// both orders on one segment and across the corner, as well as equal places.
    /// </summary>
    [Theory]
    [InlineData(12f, 4f, 8f)]
    [InlineData(4f, 12f, -8f)]
    [InlineData(3f, 7f, -4f)]
    [InlineData(15f, 12f, 3f)]
    [InlineData(19f, 1f, 18f)]
    [InlineData(6f, 6f, 0f)]
    public void Signed_distance_is_the_difference_of_arc_positions(float arc1, float arc2, float expected)
    {
        float distance = PathMath2D.GetSignedDistance(LPath, WalkedFromStart(arc1), WalkedFromStart(arc2));

        Assert.Equal(expected, distance, 4);
    }

    /// <summary>
    /// The point (11, -1) is nearest to the corner, reported here as the end of segment 0 at
    /// distance 10, whereas Walk reports it as the start of segment 1. The point (4, 6) is 6 away
    /// from both segments and the earlier one wins. Points beyond either end give that end.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f, 0, 5f, 5f, 0f)]
    [InlineData(11f, -1f, 0, 10f, 10f, 0f)]
    [InlineData(12f, 6f, 1, 6f, 10f, 6f)]
    [InlineData(-3f, -4f, 0, 0f, 0f, 0f)]
    [InlineData(10f, 15f, 1, 10f, 10f, 10f)]
    [InlineData(4f, 6f, 0, 4f, 4f, 0f)]
    public void Closest_point_on_the_path(float x, float y, int idx, float distance, float px, float py)
    {
        AssertWalker(PathMath2D.GetClosestPointOnPath(LPath, new Vector2(x, y)), idx, distance, px, py);
    }

    [Fact]
    public void The_closest_point_walker_measures_like_a_walked_one()
    {
        // The point projects to (10, 7), which is 10 + 7 = 17 along the path.
        PathWalker2D found = PathMath2D.GetClosestPointOnPath(LPath, new Vector2(13f, 7f));

        Assert.Equal(0f, PathMath2D.GetSignedDistance(LPath, found, WalkedFromStart(17f)), 4);
    }
}
