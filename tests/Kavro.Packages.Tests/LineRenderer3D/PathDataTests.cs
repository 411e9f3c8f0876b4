/*
 * Checks the path calculations that the tube meshes are built on: segment directions, lengths and
 * rotations, the orthogonal vector that starts the frame, and the bezier curve. Path builds the
 * data from points and runs UpdateData once; after a test edits positions it must call UpdateData
 * again. Each loop rotation turns Z onto its segment's direction and Y onto the up vector, which
 * is how the tests read frames back.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Kavro.LineRenderer3D;
using Kavro.Testing;
using Xunit;

namespace Kavro.Packages.Tests.LineRenderer3D;

public sealed class PathDataTests
{
    internal static PathData Path(params Vector3[] points)
    {
        // The points are copied into a new list, so moving a path's points never changes the array
        // passed in.
        var path = new PathData { positions = new List<Vector3>(points) };
        path.UpdateData();
        return path;
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0.70710677f, 0.70710677f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, -1f)]
    [InlineData(0.70710677f, -0.70710677f, 0f, 0.70710677f, 0.70710677f, 0.70710677f)]
    public void The_orthogonal_vector_is_a_unit_vector_across_the_direction(float x, float y, float z, float ex, float ey, float ez)
    {
        var v = new Vector3(x, y, z);
        Vector3 orthogonal = MathUtils.GetOrthogonal(v);

        Assert.Equal(0f, Vector3.Dot(v, orthogonal), 5);
        Assert.Equal(1f, orthogonal.Length(), 5);
        // Only the third row has this ez, and there it merely selects the branch: the vector
        // expected is (1, 1, 1) normalized, about 0.577 in each component, not the row's numbers.
        if (ez == 0.70710677f)
        {
            // Along (1, -1, 0) the first candidate vanishes and the second, (0.5, 0.5, 0.5) normalized, is taken.
            Approx.Equal(Vector3.Normalize(new Vector3(1f, 1f, 1f) * 0.70710677f), orthogonal, 1e-5f);
        }
        else
        {
            Approx.Equal(new Vector3(ex, ey, ez), orthogonal, 1e-5f);
        }
    }

    [Fact]
    public void A_straight_path_along_z_has_one_frame_whose_up_is_the_orthogonal_of_z()
    {
        PathData path = Path(Vector3.Zero, new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, 3f), new Vector3(0f, 0f, 4f));

        foreach (Quaternion q in path.loopRotations)
        {
            Approx.Equal(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, q), 1e-5f);
            Approx.Equal(Vector3.Normalize(new Vector3(1f, 1f, 0f)), Vector3.Transform(Vector3.UnitY, q), 1e-5f);
        }

        Assert.Equal(4f, path.totalLength, 5);
    }

    [Fact]
    public void A_bend_carries_the_up_vector_over_by_the_same_turn()
    {
        PathData path = Path(Vector3.Zero, new Vector3(0f, 0f, 1f), new Vector3(0f, 2f, 1f));

        Assert.Equal(new[] { 1f, 2f }, path.lengths);
        Assert.Equal(3f, path.totalLength, 5);
        Vector3 upBefore = Vector3.Transform(Vector3.UnitY, path.loopRotations[0]);
        Vector3 upAfter = Vector3.Transform(Vector3.UnitY, path.loopRotations[1]);
        // The path turns from +Z to +Y, a quarter turn about -X. The up vector (0.707, 0.707, 0)
        // must therefore become (0.707, 0, -0.707), without any extra twist.
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitZ, Vector3.UnitY)), MathF.PI / 2f);
        Approx.Equal(Vector3.Transform(upBefore, turn), upAfter, 1e-5f);
        Approx.Equal(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, path.loopRotations[1]), 1e-5f);
    }

    [Fact]
    public void Moving_points_reuses_the_arrays_and_short_paths_change_nothing()
    {
        PathData path = Path(Vector3.Zero, Vector3.UnitX, new Vector3(2f, 1f, 0f));
        Vector3[] forwards = path.forwards;

        path.positions[2] = new Vector3(2f, 5f, 0f);
        path.UpdateData();
        Assert.Same(forwards, path.forwards);

        // One point is left, too few for a segment, so UpdateData must return with the earlier
        // arrays in place.
        path.positions.RemoveRange(1, 2);
        path.UpdateData();
        Assert.Same(forwards, path.forwards);
    }

    [Fact]
    public void A_repeated_point_gives_a_zero_segment_without_bad_numbers()
    {
        // The middle segment has no length, and normalizing it plainly would divide by zero. Its
        // direction must be zero, and the rotations must still be finite.
        PathData path = Path(Vector3.Zero, Vector3.UnitX, Vector3.UnitX, new Vector3(2f, 0f, 0f));

        Assert.Equal(Vector3.Zero, path.forwards[1]);
        foreach (Quaternion q in path.loopRotations)
        {
            Assert.True(float.IsFinite(q.X + q.Y + q.Z + q.W));
        }
    }

    [Fact]
    public void The_bezier_runs_from_start_to_end_through_its_handles_weights()
    {
        Vector3 a = Vector3.Zero;
        Vector3 b = new(0f, 0f, 15f);
        Vector3 ha = new(0f, 5f, 3.75f);
        Vector3 hb = new(0f, -5f, 11.25f);

        Approx.Equal(a, MathUtils.CalculateBezier(a, ha, b, hb, 0f), 1e-5f);
        Approx.Equal(b, MathUtils.CalculateBezier(a, ha, b, hb, 1f), 1e-5f);
        // At one half the weights are 1, 3, 3 and 1 eighths. The handles' y values of 5 and -5
        // cancel, and z is (0 + 11.25 + 33.75 + 15) / 8 = 7.5.
        Approx.Equal(new Vector3(0f, 0f, 7.5f), MathUtils.CalculateBezier(a, ha, b, hb, 0.5f), 1e-5f);
    }
}
