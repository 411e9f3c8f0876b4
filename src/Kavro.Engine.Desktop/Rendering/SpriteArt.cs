/*
 * Evaluates each sprite as a formula at every pixel centre, so no image data is stored. Paint
 * turns a pixel into a point and Shade picks the recipe for the name. The shape functions return
 * distances that are negative inside and positive outside, Fill turns a distance into coverage
 * from 0 to 1, and Over blends a colour with that coverage onto the pixel so far. Distances
 * combine before filling: Min joins shapes, Max intersects them, negation inverts one and
 * subtracting a constant fattens it. Layer order matters, because later calls to Over cover
 * earlier ones.
 */
using System;
using System.Numerics;

namespace Kavro.Engine.Desktop.Rendering;

/// <summary>
/// Paints the built-in sprites in code: shapes described by signed distances, composited layer over layer with
/// smooth edges. Pixels are straight-alpha RGBA bytes, rows from the top down. Unknown names paint nothing (all
/// transparent).
/// </summary>
internal static class SpriteArt
{
    private static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    private static readonly Vector4 Ink = new(0.16f, 0.12f, 0.10f, 1f);
    private static readonly Vector4 Sun = new(1f, 0.82f, 0.22f, 1f);
    private static readonly Vector4 Flame = new(1f, 0.45f, 0.25f, 1f);

    /// <summary>Paints the sprite named <paramref name="name"/> at <paramref name="size"/> x <paramref name="size"/>.</summary>
    public static byte[] Paint(string name, int size)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            // The added half samples pixel centres: at size 4, x runs over -0.75, -0.25, 0.25 and
            // 0.75, and row 0 has y = 0.75.
            for (int x = 0; x < size; x++)
            {
                // Shapes are described on a square from -1 to 1, y up; one pixel is 2 / size of it.
                var p = new Vector2(((x + 0.5f) / size * 2f) - 1f, 1f - ((y + 0.5f) / size * 2f));
                Vector4 c = Shade(name, p, 2f / size);
                int i = ((y * size) + x) * 4;
                pixels[i] = ToByte(c.X);
                pixels[i + 1] = ToByte(c.Y);
                pixels[i + 2] = ToByte(c.Z);
                pixels[i + 3] = ToByte(c.W);
            }
        }

        return pixels;
    }

    /// <summary>
    /// The px argument is one pixel's width in shape units; Fill needs it to keep edges about one
    /// pixel soft at any size.
    /// </summary>
    private static Vector4 Shade(string name, Vector2 p, float px)
    {
        var c = Vector4.Zero;
        switch (name)
        {
            case "kavro/circle":
                Over(ref c, White, Fill(Circle(p, Vector2.Zero, 0.94f), px));
                break;
            case "kavro/soft-dot":
            {
                // Smoothstep falloff used directly as coverage: 1 at the centre, 0.5 at radius 0.5
                // and 0 from radius 1 outwards.
                float d = Math.Clamp(1f - p.Length(), 0f, 1f);
                Over(ref c, White, d * d * (3f - (2f * d)));
                break;
            }

            case "kavro/rounded-rect":
                Over(ref c, White, Fill(RoundBox(p, Vector2.Zero, new Vector2(0.98f), 0.7f), px));
                break;
            case "kavro/spark":
            {
                float r = p.Length();
                // Each exponential is 1 on one axis and halves about 0.05 away from it; the larger
                // of the two forms a cross.
                float rays = MathF.Max(MathF.Exp(-MathF.Abs(p.X) * 14f), MathF.Exp(-MathF.Abs(p.Y) * 14f));
                float fade = Math.Clamp(1f - r, 0f, 1f);
                float core = MathF.Exp(-r * r * 18f);
                // Rays and core are both 1 at the centre, so their sum reaches 2 there and needs
                // the clamp.
                Over(ref c, White, Math.Clamp((rays * fade * fade) + core, 0f, 1f));
                break;
            }

            case "kavro/smoke":
            {
                // The puffs are summed, not joined with Min, so overlaps grow denser; the clamp
                // and the 0.85 factor then cap the opacity.
                float a = Blob(p, new Vector2(-0.3f, -0.1f), 0.55f) + Blob(p, new Vector2(0.3f, 0.05f), 0.5f)
                    + Blob(p, new Vector2(0f, 0.3f), 0.5f);
                Over(ref c, new Vector4(0.92f, 0.92f, 0.95f, 1f), Math.Clamp(a, 0f, 1f) * 0.85f);
                break;
            }

            case "kavro/chevron":
            {
                // Taking 0.17 off the distance to a line makes a round-ended stroke of that
                // half-width. Joining both strokes before Fill avoids blending their overlap
                // twice.
                float d = MathF.Min(
                    Segment(p, new Vector2(-0.6f, -0.25f), new Vector2(0f, 0.35f)),
                    Segment(p, new Vector2(0.6f, -0.25f), new Vector2(0f, 0.35f))) - 0.17f;
                Over(ref c, White, Fill(d, px));
                break;
            }

            case "kavro/emoji-dizzy":
                Face(ref c, p, px, Sun);
                Spiral(ref c, p, new Vector2(-0.33f, 0.2f), px);
                Spiral(ref c, p, new Vector2(0.33f, 0.2f), px);
                Over(ref c, Ink, Fill(Ring(p, new Vector2(0f, -0.4f), 0.16f, 0.06f), px));
                break;
            case "kavro/emoji-shocked":
                Face(ref c, p, px, Sun);
                Over(ref c, White, Fill(Circle(p, new Vector2(-0.32f, 0.2f), 0.2f), px));
                Over(ref c, White, Fill(Circle(p, new Vector2(0.32f, 0.2f), 0.2f), px));
                // The pupils must follow the whites, which would otherwise cover them.
                Over(ref c, Ink, Fill(Circle(p, new Vector2(-0.32f, 0.2f), 0.1f), px));
                Over(ref c, Ink, Fill(Circle(p, new Vector2(0.32f, 0.2f), 0.1f), px));
                Over(ref c, Ink, Fill(Ellipse(p, new Vector2(0f, -0.42f), new Vector2(0.17f, 0.22f)), px));
                break;
            case "kavro/emoji-angry":
                Face(ref c, p, px, Flame);
                Over(ref c, Ink, Fill(Segment(p, new Vector2(-0.55f, 0.48f), new Vector2(-0.12f, 0.3f)) - 0.07f, px));
                Over(ref c, Ink, Fill(Segment(p, new Vector2(0.55f, 0.48f), new Vector2(0.12f, 0.3f)) - 0.07f, px));
                Over(ref c, Ink, Fill(Circle(p, new Vector2(-0.3f, 0.1f), 0.1f), px));
                Over(ref c, Ink, Fill(Circle(p, new Vector2(0.3f, 0.1f), 0.1f), px));
                // The arc's centre lies below the mouth and only its top is kept, which makes a
                // frown.
                Over(ref c, Ink, Fill(Arc(p, new Vector2(0f, -0.62f), 0.32f, 0.07f, true), px));
                break;
            case "kavro/gear":
            {
                float angle = MathF.Atan2(p.Y, p.X);
                // The cosine peaks eight times per turn, giving eight teeth. Multiplying by 3 and
                // clamping flattens the peaks and valleys, so the outer radius swings between 0.58
                // and 0.86.
                float teeth = 0.72f + (0.14f * Math.Clamp(MathF.Cos(angle * 8f) * 3f, -1f, 1f));
                // The second operand is positive within radius 0.3, so Max cuts the hub hole.
                float d = MathF.Max(p.Length() - teeth, 0.3f - p.Length());
                Over(ref c, White, Fill(d, px));
                break;
            }

            case "kavro/tick":
            {
                float d = MathF.Min(
                    Segment(p, new Vector2(-0.55f, 0.02f), new Vector2(-0.15f, -0.4f)),
                    Segment(p, new Vector2(-0.15f, -0.4f), new Vector2(0.6f, 0.45f))) - 0.14f;
                Over(ref c, White, Fill(d, px));
                break;
            }

            case "kavro/confetti":
                // A paper strip, a little lighter along its middle, as if it caught the light.
                Over(ref c, White * new Vector4(0.86f, 0.86f, 0.86f, 1f), Fill(RoundBox(p, Vector2.Zero, new Vector2(0.92f, 0.46f), 0.14f), px));
                // Scaling the coverage by 0.6 lifts the strip's 0.86 grey to about 0.94 along the
                // middle.
                Over(ref c, White, Fill(RoundBox(p, Vector2.Zero, new Vector2(0.84f, 0.16f), 0.1f), px) * 0.6f);
                break;
            case "kavro/restart":
            {
                float ring = Ring(p, Vector2.Zero, 0.55f, 0.13f);
                // Positive within 0.2 of the diagonal towards the top right, so the Max below
                // removes that part of the ring. The arrowhead is joined after the cut and so is
                // not trimmed by it.
                float gap = -Segment(p, Vector2.Zero, new Vector2(0.8f, 0.8f)) + 0.2f;
                float head = Triangle(p, new Vector2(0.25f, 0.75f), new Vector2(0.75f, 0.8f), new Vector2(0.55f, 0.3f));
                Over(ref c, White, Fill(MathF.Min(MathF.Max(ring, gap), head), px));
                break;
            }

            default:
                // The name must not be null: a null matches no case above and would throw here.
                if (name.StartsWith("kavro/symbol-", StringComparison.Ordinal))
                {
                    Symbol(ref c, name, p, px);
                }

                break;
        }

        return c;
    }

    private static void Symbol(ref Vector4 c, string name, Vector2 p, float px)
    {
        // An unknown symbol gets distance 10, far enough outside that Fill gives 0 for both
        // layers. The diamond's sum grows about 1.414 times faster than true distance, hence the
        // factor 0.707, which keeps its edge as soft as the others.
        float d = name switch
        {
            "kavro/symbol-circle" => Circle(p, Vector2.Zero, 0.62f),
            "kavro/symbol-square" => RoundBox(p, Vector2.Zero, new Vector2(0.55f), 0.08f),
            "kavro/symbol-triangle" => Triangle(p, new Vector2(0f, 0.7f), new Vector2(0.68f, -0.5f), new Vector2(-0.68f, -0.5f)),
            "kavro/symbol-diamond" => (MathF.Abs(p.X) + MathF.Abs(p.Y) - 0.75f) * 0.707f,
            "kavro/symbol-star" => Star(p, 0.78f, 0.34f),
            "kavro/symbol-heart" => Heart(p),
            "kavro/symbol-cross" => MathF.Min(
                Segment(p, new Vector2(-0.5f, -0.5f), new Vector2(0.5f, 0.5f)),
                Segment(p, new Vector2(-0.5f, 0.5f), new Vector2(0.5f, -0.5f))) - 0.16f,
            "kavro/symbol-plus" => MathF.Min(
                RoundBox(p, Vector2.Zero, new Vector2(0.68f, 0.17f), 0.04f),
                RoundBox(p, Vector2.Zero, new Vector2(0.17f, 0.68f), 0.04f)),
            "kavro/symbol-crescent" => MathF.Max(Circle(p, Vector2.Zero, 0.66f), -Circle(p, new Vector2(0.3f, 0.18f), 0.52f)),
            "kavro/symbol-hexagon" => Hexagon(p, 0.62f),
            _ => 10f,
        };

        // A dark rim keeps the white shape readable on light and dark paint alike.
        Over(ref c, new Vector4(0.1f, 0.1f, 0.12f, 0.55f), Fill(d - 0.09f, px));
        // Drawn second, the white covers the middle of the larger dark shape and leaves a rim 0.09
        // wide.
        Over(ref c, White, Fill(d, px));
    }

    /// <summary>
    /// Call this before drawing features, since its opaque discs cover what is beneath. The skin
    /// disc is 0.09 smaller than the ink disc, which leaves the outline.
    /// </summary>
    private static void Face(ref Vector4 c, Vector2 p, float px, Vector4 skin)
    {
        Over(ref c, Ink, Fill(Circle(p, Vector2.Zero, 0.95f), px));
        Over(ref c, skin, Fill(Circle(p, Vector2.Zero, 0.86f), px));

        // A soft highlight at the top left gives the face some roundness.
        float shine = MathF.Exp(-Vector2.DistanceSquared(p, new Vector2(-0.35f, 0.45f)) * 6f) * 0.35f;
        // Multiplying by the skin's own coverage keeps the highlight off the outline.
        Over(ref c, White, shine * Fill(Circle(p, Vector2.Zero, 0.86f), px));
    }

    private static void Spiral(ref Vector4 c, Vector2 p, Vector2 centre, float px)
    {
        Vector2 q = p - centre;
        float r = q.Length();
        if (r > 0.22f)
        {
            return;
        }

        float a = MathF.Atan2(q.Y, q.X);
        // The stroke runs where turn is a whole number: at angle 0, at radii 0, 0.07, 0.14 and
        // 0.21. Where Atan2 jumps from pi to -pi, turn changes by exactly 2, so the distance to
        // the nearest whole number shows no seam.
        float turn = (r / 0.07f) - (a / MathF.PI);
        float band = MathF.Abs(turn - MathF.Round(turn)) * 0.07f;
        Over(ref c, Ink, Fill(band - 0.022f, px));
    }

    /// <summary>
    /// Coverage is 0.5 on the edge, 1 from half a pixel inside and 0 from half a pixel outside. px
    /// must be positive.
    /// </summary>
    internal static float Fill(float distance, float px) => Math.Clamp(0.5f - (distance / px), 0f, 1f);

    internal static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>
    /// The absolute value folds both sides of the circle together: r 0.55 with halfWidth 0.13
    /// covers radii 0.42 to 0.68.
    /// </summary>
    private static float Ring(Vector2 p, Vector2 c, float r, float halfWidth) => MathF.Abs(Vector2.Distance(p, c) - r) - halfWidth;

    private static float Ellipse(Vector2 p, Vector2 c, Vector2 radii)
    {
        // Measures in a space where the ellipse is a unit circle, then scales back by the smaller
        // radius. The outline is exact, but distances beyond the long ends come out too short.
        Vector2 q = (p - c) / radii;
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }

    private static float Arc(Vector2 p, Vector2 c, float r, float halfWidth, bool upper)
    {
        float ring = Ring(p, c, r, halfWidth);
        // Keeps only the part of the ring at least 0.3 r above the centre, or below it when upper
        // is false.
        return upper ? MathF.Max(ring, c.Y + (r * 0.3f) - p.Y) : MathF.Max(ring, p.Y - c.Y + (r * 0.3f));
    }

    internal static float RoundBox(Vector2 p, Vector2 c, Vector2 half, float radius)
    {
        // The half extents include the rounding: half 0.55 with radius 0.08 measures from an inner
        // box of 0.47, so the edge stays at 0.55. The radius should not exceed the smaller half
        // extent.
        Vector2 q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    internal static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 pa = p - a;
        Vector2 ba = b - a;
        // h is the nearest point's fraction of the way from a to b; the clamp makes the ends
        // round. a and b must differ, or this divides zero by zero.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length();
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d = MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
        // Inside means on the same side of all three edges, so the corners may be given in either
        // winding order.
        bool inside = Side(p, a, b) == Side(p, b, c) && Side(p, b, c) == Side(p, c, a);
        return inside ? -d : d;
    }

    private static bool Side(Vector2 p, Vector2 a, Vector2 b) => (((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X))) >= 0f;

    private static float Star(Vector2 p, float outer, float inner)
    {
        // Five points: inside when within the polygon through alternating outer and inner radii.
        Span<Vector2> points = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at a quarter turn so that point 0 is straight up, then steps 36 degrees. The
            // 0.05 shift below balances the height: the tips span about 0.73 to -0.68.
            float a = (MathF.PI / 2f) + (i * MathF.PI / 5f);
            float r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(MathF.Cos(a) * r, (MathF.Sin(a) * r) - 0.05f);
        }

        return Polygon(p, points);
    }

    private static float Hexagon(Vector2 p, float r)
    {
        Span<Vector2> points = stackalloc Vector2[6];
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            // Corners lie at 1.1 r, so r 0.62 puts them at 0.682 and the flat sides at about 0.59.
            points[i] = new Vector2(MathF.Cos(a) * r * 1.1f, MathF.Sin(a) * r * 1.1f);
        }

        return Polygon(p, points);
    }

    private static float Heart(Vector2 p)
    {
        float lobes = MathF.Min(Circle(p, new Vector2(-0.3f, 0.22f), 0.34f), Circle(p, new Vector2(0.3f, 0.22f), 0.34f));
        // The triangle's top edge runs through both circles, so the three shapes merge into one
        // outline.
        float point = Triangle(p, new Vector2(-0.6f, 0.08f), new Vector2(0.6f, 0.08f), new Vector2(0f, -0.68f));
        return MathF.Min(lobes, point);
    }

    private static float Polygon(Vector2 p, ReadOnlySpan<Vector2> points)
    {
        float d = float.MaxValue;
        bool inside = false;
        // j trails i by one and starts at the last point, which closes the outline.
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            Vector2 a = points[i];
            Vector2 b = points[j];
            d = MathF.Min(d, Segment(p, a, b));
            // Counts edges crossed by a ray going right; an odd count means inside. The first test
            // skips horizontal edges, which also keeps the division from hitting zero, and counts
            // a shared corner consistently.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside ? -d : d;
    }

    private static float Blob(Vector2 p, Vector2 c, float r)
    {
        // Returns a density from 1 at the centre to 0 at r, not a signed distance, so it must not
        // go through Fill.
        float d = Math.Clamp(1f - (Vector2.Distance(p, c) / r), 0f, 1f);
        return d * d * (3f - (2f * d));
    }

    internal static void Over(ref Vector4 dst, Vector4 colour, float coverage)
    {
        float a = colour.W * coverage;
        // Leaving early also prevents a division by zero below when the destination is still
        // transparent.
        if (a <= 0f)
        {
            return;
        }

        float outA = a + (dst.W * (1f - a));
        // Weights each colour by its alpha, then divides by the total to return to straight alpha.
        // White at coverage 0.5 over nothing stays (1, 1, 1, 0.5) instead of darkening to grey.
        Vector3 rgb = ((new Vector3(colour.X, colour.Y, colour.Z) * a) + (new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - a))) / outA;
        dst = new Vector4(rgb, outA);
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
