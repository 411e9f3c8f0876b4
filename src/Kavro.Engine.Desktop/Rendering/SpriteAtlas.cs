using System;
using System.Collections.Generic;
using Kavro.Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Kavro.Engine.Desktop.Rendering;

/// <summary>Where a sprite's pixels are: a texture and the part of it (texture coordinates, 0 to 1).</summary>
internal readonly record struct SpriteRegion(Texture2D Texture, float U0, float V0, float U1, float V1)
{
    public float U(float u) => U0 + ((U1 - U0) * u);

    /// <summary>Texture v of a sprite v measured from the bottom (the engine's convention).</summary>
    public float V(float vFromBottom) => V1 + ((V0 - V1) * vFromBottom);
}

/// <summary>
/// One texture holding a plain white cell, every built-in sprite (painted at start-up) and the small generated
/// sprites the game hands over, so that most pictures share a texture and batch into one draw. Pixels are stored
/// with premultiplied alpha. A generated sprite larger than a cell gets a texture of its own.
/// </summary>
internal sealed class SpriteAtlas : IDisposable
{
    public const int Cell = 64;
    private const int Columns = 16;
    private const int Rows = 8;

    private readonly GraphicsDevice device;
    // Sized for every cell and as many sprites again with textures of their own, so that the first draw of a
    // sprite in the middle of play does not grow it.
    private readonly Dictionary<Sprite, SpriteRegion> regions = new(2 * Columns * Rows, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, SpriteRegion> named = new(StringComparer.Ordinal);
    private readonly List<Texture2D> ownTextures = new();

    // Premultiplied pixels on their way to a texture; grows only for a sprite larger than any before it.
    private byte[] scratch = new byte[Cell * Cell * 4];
    private int nextCell;

    public SpriteAtlas(GraphicsDevice device, IReadOnlyDictionary<string, byte[]>? painted = null)
    {
        this.device = device;
        Texture = new Texture2D(device, Columns * Cell, Rows * Cell, false, SurfaceFormat.Color);
        var white = new byte[Cell * Cell * 4];
        Array.Fill(white, (byte)255);
        White = Put(white, Cell, Cell, flipRows: false);
        foreach (Sprite sprite in BuiltInSprites.All())
        {
            byte[] pixels = painted is not null && painted.TryGetValue(sprite.Name, out byte[]? ready) ? ready : SpriteArt.Paint(sprite.Name, Cell);
            named[sprite.Name] = Put(pixels, Cell, Cell, flipRows: false);
        }
    }

    public Texture2D Texture { get; }

    /// <summary>The plain white cell, for untextured shapes drawn with the sprites.</summary>
    public SpriteRegion White { get; }

    /// <summary>The region of a sprite: its own pixels, the built-in picture of its name, or white.</summary>
    public SpriteRegion Find(Sprite? sprite)
    {
        if (sprite is null)
        {
            return White;
        }

        if (regions.TryGetValue(sprite, out SpriteRegion region))
        {
            return region;
        }

        if (sprite.HasPixels)
        {
            region = sprite.Width <= Cell && sprite.Height <= Cell && nextCell < Columns * Rows
                ? Put(sprite.Pixels, sprite.Width, sprite.Height, flipRows: true)
                : OwnTexture(sprite);
        }
        else if (!named.TryGetValue(sprite.Name, out region))
        {
            region = White;
        }

        regions[sprite] = region;
        return region;
    }

    public void Dispose()
    {
        Texture.Dispose();
        foreach (Texture2D texture in ownTextures)
        {
            texture.Dispose();
        }
    }

    private SpriteRegion Put(ReadOnlySpan<byte> rgba, int width, int height, bool flipRows)
    {
        int cell = nextCell++;
        int x = cell % Columns * Cell;
        int y = cell / Columns * Cell;
        int length = Prepare(rgba, width, height, flipRows);
        Texture.SetData(0, new Rectangle(x, y, width, height), scratch, 0, length);

        // Half a texel in from the edge keeps neighbouring cells from bleeding in under filtering.
        float w = Texture.Width;
        float h = Texture.Height;
        return new SpriteRegion(Texture, (x + 0.5f) / w, (y + 0.5f) / h, (x + width - 0.5f) / w, (y + height - 0.5f) / h);
    }

    private SpriteRegion OwnTexture(Sprite sprite)
    {
        var texture = new Texture2D(device, sprite.Width, sprite.Height, false, SurfaceFormat.Color);
        int length = Prepare(sprite.Pixels, sprite.Width, sprite.Height, flipRows: true);
        texture.SetData(scratch, 0, length);
        ownTextures.Add(texture);
        return new SpriteRegion(texture, 0f, 0f, 1f, 1f);
    }

    // Writes the premultiplied, possibly flipped pixels into the scratch buffer; returns how many bytes they take.
    private int Prepare(ReadOnlySpan<byte> rgba, int width, int height, bool flipRows)
    {
        int length = width * height * 4;
        if (scratch.Length < length)
        {
            scratch = new byte[length];
        }

        byte[] result = scratch;
        for (int row = 0; row < height; row++)
        {
            int source = (flipRows ? height - 1 - row : row) * width * 4;
            int target = row * width * 4;
            for (int i = 0; i < width * 4; i += 4)
            {
                int a = rgba[source + i + 3];
                result[target + i] = (byte)((rgba[source + i] * a) / 255);
                result[target + i + 1] = (byte)((rgba[source + i + 1] * a) / 255);
                result[target + i + 2] = (byte)((rgba[source + i + 2] * a) / 255);
                result[target + i + 3] = (byte)a;
            }
        }

        return length;
    }
}
