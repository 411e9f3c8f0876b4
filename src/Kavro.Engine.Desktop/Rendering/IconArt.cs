using System;
using System.Numerics;

namespace Kavro.Engine.Desktop.Rendering;

/// <summary>
/// The game's icon, painted in code like the other pictures: a locomotive pulling two cars over a rail, on a
/// rounded tile. The same pixels go into the window's title bar and, through the packaging tool, into the release
/// archives, so the icon has one source. Straight-alpha RGBA bytes, rows from the top down.
/// </summary>
public static class IconArt
{
    private static readonly Vector4 TileTop = new(0.36f, 0.78f, 0.86f, 1f);
    private static readonly Vector4 TileBottom = new(0.16f, 0.50f, 0.70f, 1f);
    private static readonly Vector4 Rail = new(0.20f, 0.22f, 0.30f, 1f);
    private static readonly Vector4 Locomotive = new(0.90f, 0.22f, 0.24f, 1f);
    private static readonly Vector4 Cab = new(0.74f, 0.14f, 0.18f, 1f);
    private static readonly Vector4 Window = new(0.88f, 0.96f, 1f, 1f);
    private static readonly Vector4 FirstCar = new(1f, 0.78f, 0.18f, 1f);
    private static readonly Vector4 SecondCar = new(0.38f, 0.80f, 0.36f, 1f);
    private static readonly Vector4 Wheel = new(0.14f, 0.14f, 0.18f, 1f);
    private static readonly Vector4 Steam = new(1f, 1f, 1f, 0.9f);

    /// <summary>Paints the icon at <paramref name="size"/> x <paramref name="size"/> pixels.</summary>
    public static byte[] Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var pixels = new byte[size * size * 4];
        float px = 2f / size;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // The same square from -1 to 1, y up, as the sprites.
                var p = new Vector2(((x + 0.5f) / size * 2f) - 1f, 1f - ((y + 0.5f) / size * 2f));
                Vector4 c = Shade(p, px);
                int i = ((y * size) + x) * 4;
                pixels[i] = SpriteArt.ToByte(c.X);
                pixels[i + 1] = SpriteArt.ToByte(c.Y);
                pixels[i + 2] = SpriteArt.ToByte(c.Z);
                pixels[i + 3] = SpriteArt.ToByte(c.W);
            }
        }

        return pixels;
    }

    private static Vector4 Shade(Vector2 p, float px)
    {
        var c = Vector4.Zero;
        float tile = SpriteArt.RoundBox(p, Vector2.Zero, new Vector2(0.94f), 0.32f);
        Vector4 sky = Vector4.Lerp(TileBottom, TileTop, Math.Clamp((p.Y + 1f) * 0.5f, 0f, 1f));
        SpriteArt.Over(ref c, sky, SpriteArt.Fill(tile, px));
        if (tile > px)
        {
            return c;
        }

        // The rail under the train, with sleepers.
        SpriteArt.Over(ref c, Rail, SpriteArt.Fill(SpriteArt.RoundBox(p, new Vector2(0f, -0.5f), new Vector2(0.86f, 0.035f), 0.02f), px));
        for (int i = -4; i <= 4; i++)
        {
            var at = new Vector2(i * 0.2f, -0.56f);
            SpriteArt.Over(ref c, Rail, SpriteArt.Fill(SpriteArt.RoundBox(p, at, new Vector2(0.035f, 0.06f), 0.015f), px));
        }

        // Two cars, then the locomotive at the front (right): body, cab with a window, chimney, a puff of steam.
        Car(ref c, p, px, new Vector2(-0.62f, -0.14f), SecondCar);
        Car(ref c, p, px, new Vector2(-0.2f, -0.14f), FirstCar);
        SpriteArt.Over(ref c, Locomotive, SpriteArt.Fill(SpriteArt.RoundBox(p, new Vector2(0.42f, -0.2f), new Vector2(0.3f, 0.16f), 0.08f), px));
        SpriteArt.Over(ref c, Cab, SpriteArt.Fill(SpriteArt.RoundBox(p, new Vector2(0.26f, 0.05f), new Vector2(0.14f, 0.2f), 0.05f), px));
        SpriteArt.Over(ref c, Window, SpriteArt.Fill(SpriteArt.RoundBox(p, new Vector2(0.26f, 0.1f), new Vector2(0.075f, 0.08f), 0.025f), px));
        SpriteArt.Over(ref c, Cab, SpriteArt.Fill(SpriteArt.RoundBox(p, new Vector2(0.56f, 0.06f), new Vector2(0.055f, 0.11f), 0.02f), px));
        SpriteArt.Over(ref c, Steam, SpriteArt.Fill(SpriteArt.Circle(p, new Vector2(0.6f, 0.32f), 0.09f), px));
        SpriteArt.Over(ref c, Steam, SpriteArt.Fill(SpriteArt.Circle(p, new Vector2(0.72f, 0.46f), 0.07f), px));
        Wheels(ref c, p, px, 0.42f, 0.16f);
        return c;
    }

    private static void Car(ref Vector4 c, Vector2 p, float px, Vector2 centre, Vector4 colour)
    {
        SpriteArt.Over(ref c, colour, SpriteArt.Fill(SpriteArt.RoundBox(p, centre, new Vector2(0.17f, 0.2f), 0.06f), px));
        Wheels(ref c, p, px, centre.X, 0.09f);
    }

    private static void Wheels(ref Vector4 c, Vector2 p, float px, float centreX, float apart)
    {
        SpriteArt.Over(ref c, Wheel, SpriteArt.Fill(SpriteArt.Circle(p, new Vector2(centreX - apart, -0.39f), 0.07f), px));
        SpriteArt.Over(ref c, Wheel, SpriteArt.Fill(SpriteArt.Circle(p, new Vector2(centreX + apart, -0.39f), 0.07f), px));
    }
}
