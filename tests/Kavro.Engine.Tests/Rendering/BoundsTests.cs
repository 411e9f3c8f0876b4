/*
 * Checks how Bounds grows, intersects and moves through a matrix, with results worked out by hand.
 * Bounds takes a centre and a full size, while Extents is half the size.
 */
using System.Numerics;
using Xunit;

namespace Kavro.Engine.Tests.Rendering;

public sealed class BoundsTests
{
    [Fact]
    public void Encapsulating_grows_the_box_and_touching_boxes_intersect()
    {
        var box = new Bounds(Vector3.Zero, Vector3.One);
        box.Encapsulate(new Vector3(2f, 0f, 0f));
        box.Encapsulate(new Bounds(new Vector3(0f, -2f, 0f), Vector3.One));

        Assert.Equal(new Vector3(-0.5f, -2.5f, -0.5f), box.Min);
        Assert.Equal(new Vector3(2f, 0.5f, 0.5f), box.Max);
        // The grown box ends at x = 2. A unit box at 2.5 starts exactly there and counts as
        // intersecting; at 2.6 it starts at 2.1 and does not.
        Assert.True(box.Intersects(new Bounds(new Vector3(2.5f, 0f, 0f), Vector3.One)));
        Assert.False(box.Intersects(new Bounds(new Vector3(2.6f, 0f, 0f), Vector3.One)));
    }

    [Fact]
    public void A_transformed_box_holds_every_transformed_corner()
    {
        var box = new Bounds(new Vector3(1f, 0f, 0f), new Vector3(2f, 1f, 4f));
        // System.Numerics applies the leftmost matrix first: scale, turn, then move. The x span 0
        // to 4 becomes z -4 to 0, hence centre -2 and extent 2.
        Matrix4x4 matrix = Matrix4x4.CreateScale(2f, 1f, 1f)
            * Matrix4x4.CreateFromQuaternion(MathEx.AngleAxis(90f, Vector3.UnitY))
            * Matrix4x4.CreateTranslation(0f, 5f, 0f);

        Bounds moved = box.Transformed(matrix);

        // Scaled x becomes world -z, local z becomes world x.
        Assert.True(Vector3.Distance(new Vector3(0f, 5f, -2f), moved.Center) < 1e-4f, moved.ToString());
        Assert.True(Vector3.Distance(new Vector3(2f, 0.5f, 2f), moved.Extents) < 1e-4f, moved.ToString());
    }
}
