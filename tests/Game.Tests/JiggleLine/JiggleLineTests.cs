/*
 * Pins down the arithmetic of the jiggling line: how many samples a segment gets, how lagging
 * springs bend the path, and how a spring gains speed and force. The path tests hand points and
 * springs to BuildPath, which fills a list supplied by the caller, and compare single samples with
 * values worked out by hand. The spring tests call the static Spring methods directly. SpringsOn
 * supplies the resting state, one motionless spring on each point.
 */
using System.Collections.Generic;
using System.Numerics;
using Game.Scripts.Line;
using Game.Tests.Support;
using Kavro.Engine;
using Xunit;

namespace Game.Tests.JiggleLine;

[Collection(GameStateCollection.Name)]
public sealed class JiggleLineTests
{
    /// <summary>
    /// Four per unit gives 8 for a length of 2. A length of 0.1 gives 0.4 and is raised to the
    /// minimum of 3, while 0.875 gives 3.5 and ends up as 4.
    /// </summary>
    [Theory]
    [InlineData(2f, 8)]
    [InlineData(0.1f, 3)]
    [InlineData(0.625f, 3)]
    [InlineData(0.875f, 4)]
    public void A_segment_gets_four_samples_per_unit_and_at_least_three(float length, int samples) =>
        Assert.Equal(samples, LineRenderingSystem.SamplesPerSegment(length));

    [Fact]
    public void Springs_on_their_points_draw_straight_segments_through_the_points()
    {
        var points = new List<Vector3> { Vector3.Zero, new(2f, 0f, 0f), new(2f, 0.1f, 0f) };
        List<Spring> springs = SpringsOn(points);
        var path = new List<Vector3>();

        LineRenderingSystem.BuildPath(points, springs, path);

        // The long segment gives 8 samples, the one of length 0.1 gives the minimum of 3, and the
        // last point is added once at the end. Each segment contributes its start but not its end,
        // so points[1] sits at index 8 and is not doubled.
        Assert.Equal(8 + 3 + 1, path.Count);
        Assert.Equal(points[0], path[0]);
        Assert.Equal(new Vector3(0.25f, 0f, 0f), path[1]);
        Assert.Equal(points[1], path[8]);
        Assert.Equal(points[2], path[^1]);
    }

    [Fact]
    public void Springs_lagging_by_the_same_offset_bulge_the_middle_of_the_segment_by_it()
    {
        var points = new List<Vector3> { Vector3.Zero, new(2f, 0f, 0f) };
        List<Spring> springs = SpringsOn(points);
        var lag = new Vector3(0f, 0.5f, 0f);
        for (int i = 0; i < springs.Count; i++)
        {
            Spring s = springs[i];
            s.position += lag;
            // The loop changes a local copy of the spring, so it has to be stored back into the
            // list to take effect.
            springs[i] = s;
        }

        var path = new List<Vector3>();
        LineRenderingSystem.BuildPath(points, springs, path);

        // Sample 4 of 8 is the middle of the segment, where the full lag of 0.5 shows; the two
        // ends stay on their points although their springs lag too.
        Assert.Equal(new Vector3(1f, 0.5f, 0f), path[4]);
        Assert.Equal(points[0], path[0]);
        Assert.Equal(points[1], path[^1]);
    }

    [Fact]
    public void A_line_without_a_spring_per_point_gets_no_path()
    {
        var points = new List<Vector3> { Vector3.Zero, Vector3.UnitX };
        // The list starts with a leftover point, so an empty result proves that BuildPath clears
        // it even when it refuses to draw.
        var path = new List<Vector3> { Vector3.One };

        LineRenderingSystem.BuildPath(points, new List<Spring> { default }, path);

        Assert.Empty(path);
    }

    [Fact]
    public void A_released_spring_first_gains_speed_and_moves_from_the_second_step_on()
    {
        // The clock is static, so it is reset before use and again at the end, to leave no elapsed
        // time behind for the next test.
        Time.Reset();
        Time.Step(0.02f);
        var spring = new Spring { position = new Vector3(1f, 0f, 0f), frequency = 9f, damping = 0.2f };

        Spring.UpdateSpring(ref spring, Vector3.Zero, Vector3.Zero, 0.02f);
        // The first step moves the spring by the velocity it had before, which is zero; the pull
        // changes only the velocity, and the second step carries it over into the position.
        Assert.Equal(new Vector3(1f, 0f, 0f), spring.position);
        Assert.True(spring.velocity.X < 0f);

        Spring.UpdateSpring(ref spring, Vector3.Zero, Vector3.Zero, 0.02f);
        Assert.True(spring.position.X < 1f);
        Time.Reset();
    }

    [Fact]
    public void The_spring_force_uses_the_stiffness_and_damping_of_its_parameters()
    {
        // With f = 9 and a damping of 0.2: kp = 729, kd = 8.1; without a time step the pull is kp times the gap.
        Vector3 force = Spring.GetSpringForce(new Spring { position = Vector3.UnitX }, Vector3.Zero, Vector3.Zero, 9f, 0.2f, 0f);

        Assert.Equal(-729f, force.X, 3);
        // The spring sits on its target, so the stiffness adds nothing and a speed of 1 along Y
        // leaves just the damping of -8.1.
        Vector3 damped = Spring.GetSpringForce(new Spring { velocity = Vector3.UnitY }, Vector3.Zero, Vector3.Zero, 9f, 0.2f, 0f);
        Assert.Equal(-8.1f, damped.Y, 4);
    }

    private static List<Spring> SpringsOn(List<Vector3> points)
    {
        var springs = new List<Spring>();
        foreach (Vector3 p in points)
        {
            springs.Add(new Spring { position = p });
        }

        return springs;
    }
}
