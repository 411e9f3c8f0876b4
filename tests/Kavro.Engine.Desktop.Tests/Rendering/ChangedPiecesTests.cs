/*
 * Checks the two steps that decide what is drawn again. GeometryBatch compares the pieces gathered
 * now with those of the frame closed by EndFrame and passes the differing boxes to a sink, here a
 * Recorder that keeps them as text. DamageRegion takes such boxes between Begin and Finish and is
 * read only after Finish, either as a few rectangles or as the whole picture. Gather builds the
 * frames for the batch tests, while the region tests add their boxes directly.
 */
using System;
using System.Collections.Generic;
using Kavro.Engine.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using Xunit;

namespace Kavro.Engine.Desktop.Tests.Rendering;

/// <summary>
/// What a batch that keeps its frames reports as changed, and how the changed boxes become the rectangles drawn
/// again. The batch is only compared here, never drawn, so it needs no graphics device.
/// </summary>
public sealed class ChangedPiecesTests
{
    /// <summary>
    /// The batch is generic over the vertex type, so it is handed this function to find the corner
    /// positions it builds boxes from.
    /// </summary>
    private static readonly Func<VertexPositionColorTexture, Vector3> PositionOf = v => v.Position;

    /// <summary>
    /// The first value names the row and also selects the case in the test's switch, so a new row
    /// needs a case of the same name or the test throws.
    /// </summary>
    public static TheoryData<string, float[]> Changes() => new()
    {
        // change, then the boxes reported as x0, y0, x1, y1 in pixels (the piece now, then where it was)
        { "nothing", Array.Empty<float>() },
        { "moved", new float[] { 25, 0, 35, 10, 20, 0, 30, 10 } },
        { "recoloured", new float[] { 20, 0, 30, 10, 20, 0, 30, 10 } },
        { "moved on the texture", new float[] { 20, 0, 30, 10, 20, 0, 30, 10 } },
        { "one more", new float[] { 100, 0, 110, 10 } },
        { "the last gone", new float[] { 40, 0, 50, 10 } },
        { "the first widened, the rest kept", new float[] { 0, 0, 15, 10, 0, 0, 10, 10 } },

        // Pieces are matched by their place: one piece more in the middle reports every piece after it.
        { "the middle one drawn as two triangles", new float[] { 20, 0, 30, 10, 20, 0, 30, 10, 20, 0, 30, 10, 40, 0, 50, 10, 40, 0, 50, 10 } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_piece_that_differs_from_last_frame_is_reported_where_it_is_and_where_it_was(string change, float[] expected)
    {
        var batch = new GeometryBatch<VertexPositionColorTexture>(null!, VertexPositionColorTexture.VertexDeclaration, PositionOf);
        var quads = new List<(float X, float Width, XColor Colour, float U)>
        {
            (0f, 10f, XColor.Red, 0f), (20f, 10f, XColor.Green, 0f), (40f, 10f, XColor.Blue, 0f),
        };
        Gather(batch, quads, triangleAt: -1);
        // Closes the first frame, so that the next Gather is compared with these three quads.
        batch.EndFrame();

        int triangleAt = -1;
        switch (change)
        {
            case "nothing":
                break;
            case "moved":
                quads[1] = (25f, 10f, XColor.Green, 0f);
                break;
            case "recoloured":
                quads[1] = (20f, 10f, XColor.Yellow, 0f);
                break;
            case "moved on the texture":
                quads[1] = (20f, 10f, XColor.Green, 0.5f);
                break;
            case "one more":
                // The new quad takes place 3, where the last frame had nothing, so only its
                // present box is reported. Removing the last quad is the reverse: only the old box
                // is left to report.
                quads.Add((100f, 10f, XColor.White, 0f));
                break;
            case "the last gone":
                quads.RemoveAt(2);
                break;
            case "the middle one drawn as two triangles":
                // The places now hold red quad, triangle, triangle, blue quad against red, green,
                // blue. Place 1 reports 20-30 twice, place 2 reports 20-30 now and 40-50 before,
                // and place 3 has only the blue quad at 40-50, which makes five boxes.
                triangleAt = 1;
                break;
            case "the first widened, the rest kept":
                quads[0] = (0f, 15f, XColor.Red, 0f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change), change, "unknown change");
        }

        Gather(batch, quads, triangleAt);
        var sink = new Recorder();
        batch.CompareWithLast(sink);

        // The expected floats are read four to a box, and the lists are compared in order, so the
        // present box must come before the old one. The empty row gives an empty list.
        var want = new List<string>();
        for (int i = 0; i + 3 < expected.Length; i += 4)
        {
            want.Add(Box(expected[i], expected[i + 1], expected[i + 2], expected[i + 3]));
        }

        Assert.Equal(want, sink.Boxes);
        Assert.False(sink.All);
    }

    [Fact]
    public void A_forgotten_frame_reports_every_piece_and_a_kept_frame_nothing()
    {
        var batch = new GeometryBatch<VertexPositionColorTexture>(null!, VertexPositionColorTexture.VertexDeclaration, PositionOf);
        var quads = new List<(float X, float Width, XColor Colour, float U)> { (0f, 10f, XColor.Red, 0f), (20f, 10f, XColor.Green, 0f) };
        Gather(batch, quads, -1);
        batch.EndFrame();
        // Drops the frame EndFrame has just kept. The pieces gathered next have nothing to be
        // compared with, so each is reported once, without an old box.
        batch.ForgetLast();
        Gather(batch, quads, -1);
        var first = new Recorder();
        batch.CompareWithLast(first);
        // Makes the frame just compared the last one again; without this call the second
        // comparison would still have no frame to match.
        batch.EndFrame();
        Gather(batch, quads, -1);
        var second = new Recorder();
        batch.CompareWithLast(second);

        Assert.Equal(new[] { Box(0, 0, 10, 10), Box(20, 0, 30, 10) }, first.Boxes);
        Assert.Empty(second.Boxes);
    }

    [Fact]
    public void The_region_covers_every_changed_box_with_a_few_rectangles_that_never_overlap()
    {
        // A fixed seed repeats the same boxes on each run, so a failing round can be reproduced.
        var random = new Random(19);
        var region = new DamageRegion();
        for (int round = 0; round < 300; round++)
        {
            // One region serves all rounds, so Begin must also clear what the round before left in
            // it.
            region.Begin(540, 960);
            int boxes = random.Next(1, 12);
            var added = new List<Rectangle>();
            for (int i = 0; i < boxes; i++)
            {
                // Positions start up to 40 pixels outside the 540 x 960 picture and may lie past
                // its far edges, so some boxes are cut by the border or miss the picture.
                float x = random.Next(-40, 560);
                float y = random.Next(-40, 1000);
                float w = random.Next(1, random.Next(2) == 0 ? 20 : 200);
                float h = random.Next(1, random.Next(2) == 0 ? 20 : 200);
                region.Add(new Vector3(x + 0.3f, y + 0.7f, 0f), new Vector3(x + w, y + h, 0f));
                // Asks for one pixel more than the box touches on the far sides. With x = 10 and w
                // = 5 the box runs from 10.3 to 15, and pixels 10 to 15 must be covered.
                added.Add(new Rectangle((int)x, (int)y, (int)w + 1, (int)h + 1));
            }

            region.Finish();
            // The region chose the whole picture, which covers any box, so there are no rectangles
            // to check.
            if (region.IsAll)
            {
                continue;
            }

            Assert.InRange(region.Count, 0, DamageRegion.MaxRectangles);
            for (int a = 0; a < region.Count; a++)
            {
                Assert.True(new Rectangle(0, 0, 540, 960).Contains(region[a]), "inside the picture");
                for (int b = a + 1; b < region.Count; b++)
                {
                    Assert.False(region[a].Intersects(region[b]), region[a] + " overlaps " + region[b]);
                }
            }

            // Every pixel of every box on the picture lies in a rectangle.
            foreach (Rectangle box in added)
            {
                // Only the part on the picture has to be covered. A box wholly outside gives an
                // empty rectangle, and the loops below do not run.
                Rectangle on = Rectangle.Intersect(box, new Rectangle(0, 0, 540, 960));
                for (int y = on.Top; y < on.Bottom; y++)
                {
                    for (int x = on.Left; x < on.Right; x++)
                    {
                        bool covered = false;
                        for (int r = 0; r < region.Count && !covered; r++)
                        {
                            covered = region[r].Contains(x, y);
                        }

                        Assert.True(covered, $"pixel {x},{y} of {box} is drawn again");
                    }
                }
            }
        }
    }

    [Fact]
    public void Boxes_in_the_world_are_seen_through_the_camera_and_one_behind_it_is_the_whole_picture()
    {
        var region = new DamageRegion();
        // One unit a pixel, the world's y up and the picture's down: the box covers pixels 100-120 x 40-60.
        System.Numerics.Matrix4x4 viewProjection = System.Numerics.Matrix4x4.CreateOrthographicOffCenter(0f, 540f, 0f, 960f, -10f, 10f);
        region.Begin(540, 960);
        region.UseWorld(viewProjection);
        // The y axis flips: 960 - 920 = 40 is the top edge and 960 - 900 = 60 the bottom one.
        region.Add(new Vector3(100f, 900f, 0f), new Vector3(120f, 920f, 1f));
        region.Finish();
        Assert.Equal(1, region.Count);
        Rectangle r = region[0];
        Assert.True(r.Contains(new Rectangle(100 - DamageRegion.Margin, 40 - DamageRegion.Margin, 20 + (2 * DamageRegion.Margin), 20 + (2 * DamageRegion.Margin))), r.ToString());
        // The upper bound keeps the region tight: the margin on both sides, and one pixel more for
        // rounding outwards.
        Assert.True(r.Width <= 20 + (2 * DamageRegion.Margin) + 1 && r.Height <= 20 + (2 * DamageRegion.Margin) + 1, r.ToString());

        System.Numerics.Matrix4x4 perspective = System.Numerics.Matrix4x4.CreatePerspectiveFieldOfView(1f, 0.5625f, 0.1f, 100f);
        region.Begin(540, 960);
        region.UseWorld(perspective);
        // This camera sits at the origin and looks along negative z. The box runs from z = -5 to
        // 5, so part of it is behind the camera and has no usable place on the picture.
        region.Add(new Vector3(-1f, -1f, -5f), new Vector3(1f, 1f, 5f));
        region.Finish();
        Assert.True(region.IsAll);
    }

    /// <summary>
    /// Adds the quads in list order, which fixes the place each piece is matched by. The quad at
    /// triangleAt is split in two; -1 splits none.
    /// </summary>
    private static void Gather(GeometryBatch<VertexPositionColorTexture> batch, List<(float X, float Width, XColor Colour, float U)> quads, int triangleAt)
    {
        for (int i = 0; i < quads.Count; i++)
        {
            (float x, float w, XColor c, float u) = quads[i];
            // The four corners share colour and u, so changing either alters the vertices but
            // leaves the box where it was.
            VertexPositionColorTexture V(float px, float py) => new(new Vector3(px, py, 0f), c, new Vector2(u, 0f));
            if (i == triangleAt)
            {
                // Each half touches all four sides of the quad, so each triangle has the same box
                // as the whole quad.
                batch.AddTriangle(V(x, 0f), V(x + w, 0f), V(x, 10f));
                batch.AddTriangle(V(x + w, 0f), V(x + w, 10f), V(x, 10f));
            }
            else
            {
                batch.AddQuad(V(x, 0f), V(x + w, 0f), V(x + w, 10f), V(x, 10f));
            }
        }
    }

    /// <summary>
    /// Expected and recorded boxes go through this same format, so they compare as text. Depth is
    /// left out.
    /// </summary>
    private static string Box(float x0, float y0, float x1, float y1) => $"{x0},{y0}-{x1},{y1}";

    /// <summary>
    /// Keeps the boxes in the order they arrive. All is never set back, so each comparison gets a
    /// new recorder.
    /// </summary>
    private sealed class Recorder : IDamageSink
    {
        public List<string> Boxes { get; } = new();

        public bool All { get; private set; }

        public void Add(Vector3 min, Vector3 max) => Boxes.Add(Box(min.X, min.Y, max.X, max.Y));

        public void MarkAll() => All = true;
    }
}
