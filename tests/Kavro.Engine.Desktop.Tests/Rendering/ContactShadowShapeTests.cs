/*
 * Checks how ContactShadowShape.Of turns the bounds of an object into the size, place and strength
 * of its shadow. The first test lifts the same frame in steps and compares the results, and the
 * second puts an object behind the board plane. Negative z is in front of the board, towards which
 * a lift moves the frame.
 */
using System.Numerics;
using Kavro.Engine.Desktop.Rendering;
using Xunit;

namespace Kavro.Engine.Desktop.Tests.Rendering;

public sealed class ContactShadowShapeTests
{
    // A car's frame as it stands on the board: from 0.02 to 0.3 in front of the board plane.
    private static Bounds Frame(float lift) =>
        new(new Vector3(1f, 2f, -0.16f - lift), new Vector3(0.8f, 1.9f, 0.28f));

    [Fact]
    public void A_lifted_car_leaves_its_shadow_on_the_board_larger_fainter_and_further_off_the_higher_it_is()
    {
        ContactShadowShape resting = ContactShadowShape.Of(Frame(0f));
        ContactShadowShape half = ContactShadowShape.Of(Frame(0.5f));
        ContactShadowShape up = ContactShadowShape.Of(Frame(1f));

        Assert.Equal(ContactShadowShape.RestingAlpha, resting.Alpha, 3);
        foreach (ContactShadowShape s in new[] { resting, half, up })
        {
            // The lift must not carry the shadow along: its depth stays at RestingZ while the
            // frame moves away.
            Assert.Equal(ContactShadowShape.RestingZ, s.Centre.Z, 3);
        }

        Assert.True(resting.HalfWidth < half.HalfWidth && half.HalfWidth < up.HalfWidth);
        Assert.True(resting.HalfHeight < half.HalfHeight && half.HalfHeight < up.HalfHeight);
        Assert.True(resting.Alpha > half.Alpha && half.Alpha > up.Alpha);
        Assert.True(up.Centre.X > resting.Centre.X && up.Centre.Y < resting.Centre.Y, "the key light from the upper left casts it down and right");
        // At a lift of 1 the shadow has faded but must still be visible.
        Assert.InRange(up.Alpha, 0.1f, 0.3f);
    }

    [Fact]
    public void An_object_behind_the_board_plane_keeps_its_shadow_right_behind_itself()
    {
        // The box is 0.2 deep around z = 0.5, so its back face is at 0.6. The expected 0.59 lies
        // 0.01 in front of that face, and the strength is that of an object not lifted.
        var behind = new Bounds(new Vector3(0f, 0f, 0.5f), new Vector3(1f, 1f, 0.2f));

        ContactShadowShape shape = ContactShadowShape.Of(behind);

        Assert.Equal(0.59f, shape.Centre.Z, 3);
        Assert.Equal(ContactShadowShape.RestingAlpha, shape.Alpha, 3);
    }
}
