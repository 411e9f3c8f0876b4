using System;
using Microsoft.Xna.Framework;
using Num = System.Numerics;
using XVector3 = Microsoft.Xna.Framework.Vector3;

namespace Kavro.Engine.Desktop.Rendering;

/// <summary>Takes the bounds of what changed in a frame.</summary>
internal interface IDamageSink
{
    /// <summary>A box that changed, in the sink's current space (the world, or pixels).</summary>
    void Add(XVector3 min, XVector3 max);

    /// <summary>Something changed whose place is unknown: the whole picture.</summary>
    void MarkAll();
}

/// <summary>
/// The part of the picture that must be drawn again this frame: a few rectangles of whole pixels, none
/// overlapping another, or the whole picture. Boxes come in world space (projected through the camera) or in
/// pixels; each is widened by a margin for smoothed edges and rounding. Rectangles that overlap, or lie so close
/// that one costs less than two, are joined, and past <see cref="MaxRectangles"/> the two whose join adds the least
/// area are joined. A region that covers most of the picture becomes the whole picture. Allocates nothing.
/// </summary>
internal sealed class DamageRegion : IDamageSink
{
    /// <summary>At most this many rectangles are drawn again apart; each costs a switch of pictures.</summary>
    public const int MaxRectangles = 4;

    /// <summary>Pixels added on every side of a changed box (smoothed edges reach a pixel beyond the geometry).</summary>
    public const int Margin = 2;

    // Two rectangles are drawn as one when the join costs at most this many pixels more than the two apart.
    private const int JoinSlack = 64 * 64;

    private readonly Rectangle[] rectangles = new Rectangle[MaxRectangles + 1];
    private Num.Matrix4x4 worldToClip;
    private bool world;
    private int count;
    private bool all;
    private int width;
    private int height;

    /// <summary>True when the whole picture is to be drawn again.</summary>
    public bool IsAll => all;

    /// <summary>How many rectangles (0 when nothing changed or all did).</summary>
    public int Count => all ? 0 : count;

    public Rectangle this[int index] => rectangles[index];

    /// <summary>Starts a frame's region on a picture of <paramref name="pictureWidth"/> x <paramref name="pictureHeight"/> pixels.</summary>
    public void Begin(int pictureWidth, int pictureHeight)
    {
        width = pictureWidth;
        height = pictureHeight;
        count = 0;
        all = false;
        world = false;
    }

    /// <summary>Boxes added from now on are in world space, seen through <paramref name="viewProjection"/>.</summary>
    public void UseWorld(in Num.Matrix4x4 viewProjection)
    {
        worldToClip = viewProjection;
        world = true;
    }

    /// <summary>Boxes added from now on are in pixels from the picture's top left.</summary>
    public void UsePixels() => world = false;

    public void MarkAll() => all = true;

    public void Add(XVector3 min, XVector3 max)
    {
        if (all)
        {
            return;
        }

        Rectangle r = Measure(min, max, out bool anywhere);
        if (anywhere)
        {
            all = true;
        }
        else if (r.Width > 0 && r.Height > 0)
        {
            AddRectangle(r);
        }
    }

    /// <summary>
    /// The pixels a box in the current space covers, widened by <see cref="Margin"/> and cut to the picture;
    /// <paramref name="anywhere"/> when it cannot be told (partly behind the camera, or not a number).
    /// </summary>
    public Rectangle Measure(XVector3 min, XVector3 max, out bool anywhere)
    {
        anywhere = false;
        if (!world)
        {
            return Pixels(min.X, min.Y, max.X, max.Y, ref anywhere);
        }

        float x0 = float.MaxValue;
        float y0 = float.MaxValue;
        float x1 = float.MinValue;
        float y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Num.Vector4((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z, 1f);
            Num.Vector4 clip = Num.Vector4.Transform(corner, worldToClip);
            if (!(clip.W > 1e-5f))
            {
                // Behind the camera: its picture may reach anywhere.
                anywhere = true;
                return new Rectangle(0, 0, width, height);
            }

            float x = ((clip.X / clip.W) + 1f) * 0.5f * width;
            float y = (1f - (clip.Y / clip.W)) * 0.5f * height;
            x0 = MathF.Min(x0, x);
            y0 = MathF.Min(y0, y);
            x1 = MathF.Max(x1, x);
            y1 = MathF.Max(y1, y);
        }

        return Pixels(x0, y0, x1, y1, ref anywhere);
    }

    /// <summary>Ends the frame's region: a region covering most of the picture becomes all of it.</summary>
    public void Finish()
    {
        long area = 0;
        for (int i = 0; i < count; i++)
        {
            area += (long)rectangles[i].Width * rectangles[i].Height;
        }

        if (area * 10 > (long)width * height * 6)
        {
            all = true;
        }
    }

    private Rectangle Pixels(float x0, float y0, float x1, float y1, ref bool anywhere)
    {
        if (!float.IsFinite(x0) || !float.IsFinite(y0) || !float.IsFinite(x1) || !float.IsFinite(y1))
        {
            anywhere = true;
            return new Rectangle(0, 0, width, height);
        }

        int left = (int)Math.Max(0f, MathF.Floor(x0) - Margin);
        int top = (int)Math.Max(0f, MathF.Floor(y0) - Margin);
        int right = (int)Math.Min(width, MathF.Ceiling(x1) + Margin);
        int bottom = (int)Math.Min(height, MathF.Ceiling(y1) + Margin);
        return right <= left || bottom <= top ? Rectangle.Empty : new Rectangle(left, top, right - left, bottom - top);
    }

    private void AddRectangle(Rectangle rectangle)
    {
        // Join with every rectangle it overlaps or lies cheaply close to, until none is left to join.
        bool joined = true;
        while (joined)
        {
            joined = false;
            for (int i = 0; i < count; i++)
            {
                if (WorthJoining(rectangle, rectangles[i]))
                {
                    rectangle = Rectangle.Union(rectangle, rectangles[i]);
                    rectangles[i] = rectangles[count - 1];
                    count--;
                    joined = true;
                    break;
                }
            }
        }

        rectangles[count++] = rectangle;
        if (count > MaxRectangles)
        {
            JoinCheapestPair();
        }
    }

    private static bool WorthJoining(Rectangle a, Rectangle b)
    {
        if (a.Intersects(b))
        {
            return true;
        }

        Rectangle union = Rectangle.Union(a, b);
        return Area(union) <= Area(a) + Area(b) + JoinSlack;
    }

    private void JoinCheapestPair()
    {
        while (count > MaxRectangles)
        {
            int bestA = 0;
            int bestB = 1;
            long bestCost = long.MaxValue;
            for (int a = 0; a < count; a++)
            {
                for (int b = a + 1; b < count; b++)
                {
                    long cost = Area(Rectangle.Union(rectangles[a], rectangles[b])) - Area(rectangles[a]) - Area(rectangles[b]);
                    if (cost < bestCost)
                    {
                        bestCost = cost;
                        bestA = a;
                        bestB = b;
                    }
                }
            }

            Rectangle union = Rectangle.Union(rectangles[bestA], rectangles[bestB]);
            rectangles[bestB] = rectangles[count - 1];
            count--;
            rectangles[bestA] = union;

            // The join may now overlap another rectangle: take it in too.
            for (int i = 0; i < count; i++)
            {
                if (i != bestA && rectangles[i].Intersects(rectangles[bestA]))
                {
                    rectangles[bestA] = Rectangle.Union(rectangles[bestA], rectangles[i]);
                    rectangles[i] = rectangles[count - 1];
                    count--;
                    if (bestA == count)
                    {
                        bestA = i;
                    }

                    i = -1;
                }
            }
        }
    }

    private static long Area(Rectangle r) => (long)r.Width * r.Height;
}
