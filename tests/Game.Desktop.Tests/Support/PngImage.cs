/*
 * Decodes a PNG into a flat RGBA array so that tests can look at single pixels. Read walks the
 * file's chunks, takes the size from IHDR, gathers the IDAT bytes, inflates them and has Unfilter
 * rebuild the rows. Pixel then indexes the result, four bytes to a pixel, top row first.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using System.IO.Compression;

namespace Game.Desktop.Tests.Support;

/// <summary>Reads the PNG files the game writes: 8-bit RGBA, rows unfiltered or filtered with any of the five filters.</summary>
internal sealed class PngImage
{
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        int i = ((y * Width) + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    public static PngImage Read(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        // Skips the eight-byte PNG signature, which is not checked.
        int at = 8;
        int width = 0;
        int height = 0;
        var data = new MemoryStream();
        while (at < file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at + 8));
                height = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at + 12));
                if (file[at + 16] != 8 || file[at + 17] != 6)
                {
                    throw new InvalidDataException("Only 8-bit RGBA pictures are read here.");
                }
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks are pieces of one zlib stream, so they are joined in file order
                // before inflating.
                data.Write(file, at + 8, length);
            }

            // Twelve bytes surround the chunk's data: four of length, four of type and four of
            // CRC.
            at += 12 + length;
        }

        data.Position = 0;
        using var zlib = new ZLibStream(data, CompressionMode.Decompress);
        var raw = new MemoryStream();
        zlib.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height)
    {
        int stride = width * 4;
        var rgba = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            // A row takes stride + 1 bytes in the raw data, because its filter number comes first.
            byte filter = raw[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                byte value = raw[(y * (stride + 1)) + 1 + x];
                // The neighbours to the left, above and above left come from bytes already
                // rebuilt, which is why rows and columns must run forwards. Outside the picture
                // they count as 0.
                int a = x >= 4 ? rgba[(y * stride) + x - 4] : 0;
                int b = y > 0 ? rgba[((y - 1) * stride) + x] : 0;
                int c = x >= 4 && y > 0 ? rgba[((y - 1) * stride) + x - 4] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    _ => Paeth(a, b, c),
                };
                // The cast keeps the sum modulo 256, as the filters require: 200 + 100 gives 44.
                rgba[(y * stride) + x] = (byte)(value + predicted);
            }
        }

        return rgba;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a);
        int pb = Math.Abs(p - b);
        int pc = Math.Abs(p - c);
        // Ties go to a, then b, then c. With a = 10, b = 20 and c = 15, p is 15 and the distances
        // are 5, 5 and 0, so c is taken.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
