/*
 * Checks the projection of a point onto an endless line and onto a bounded segment. Most cases use
 * the line from the origin to (2, 0, 0), where the projection just keeps x.
 */
using System.Numerics;
using Kavro.Core;
using Xunit;

namespace Kavro.Packages.Tests.Core;

public sealed class LineMathTests
{
    /// <summary>
    /// Compares to five decimals, as the projection can carry rounding errors.
    /// </summary>
    private static void AssertPoint(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 5);
        Assert.Equal(expected.Y, actual.Y, 5);
        Assert.Equal(expected.Z, actual.Z, 5);
    }

    /// <summary>
    /// The third case gives x = 7, far past the second point at 2, because the line has no ends.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f, -1f, 0f, 0f)]
    [InlineData(1f, 5f, -2f, 1f, 0f, 0f)]
    [InlineData(7f, 0f, 3f, 7f, 0f, 0f)]
    public void The_line_projection_is_not_bounded_by_the_two_points(float x, float y, float z, float ex, float ey, float ez)
    {
        AssertPoint(new Vector3(ex, ey, ez), LineMath.GetClosestPointOnLine(new Vector3(x, y, z), Vector3.Zero, new Vector3(2, 0, 0)));
    }

    [Fact]
    public void The_line_projection_works_off_the_axes()
    {
        // The direction is (1, 1, 1) and the offset from the first point (-1, 1, 1). Their dot
        // product 1 over the squared length 3 gives 1/3 of the way, so each coordinate is 1 + 1/3
        // = 4/3.
        Vector3 result = LineMath.GetClosestPointOnLine(new Vector3(0, 2, 2), new Vector3(1, 1, 1), new Vector3(2, 2, 2));

        AssertPoint(new Vector3(4f / 3f, 4f / 3f, 4f / 3f), result);
    }

    /// <summary>
    /// The same projection, but limited to the ends: x = -1 becomes 0 and x = 3 becomes 2.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 5f, 0f, 1f, 0f, 0f)]
    [InlineData(3f, -1f, 0f, 2f, 0f, 0f)]
    [InlineData(0f, 3f, 0f, 0f, 0f, 0f)]
    [InlineData(2f, 0f, 4f, 2f, 0f, 0f)]
    public void The_segment_point_is_the_projection_or_the_nearer_end(float x, float y, float z, float ex, float ey, float ez)
    {
        AssertPoint(
            new Vector3(ex, ey, ez),
            LineMath.GetClosestPointOnLineSegment(new Vector3(x, y, z), Vector3.Zero, new Vector3(2, 0, 0)));
    }

    /// <summary>
    /// Here the squared length is 0, and dividing by it would give NaN.
    /// </summary>
    [Fact]
    public void Coinciding_end_points_give_that_point_not_NaN()
    {
        var p = new Vector3(1, 1, 1);

        AssertPoint(p, LineMath.GetClosestPointOnLine(new Vector3(4, 0, 0), p, p));
        AssertPoint(p, LineMath.GetClosestPointOnLineSegment(new Vector3(4, 0, 0), p, p));
    }
}
