/*
 * Takes an encoded PNG apart chunk by chunk, checking each CRC, then inflates the image data and
 * compares it with the pixels that went in. A second test holds the CRC routine to a known value.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using System.IO.Compression;
using System.Text;
using Xunit;

namespace Game.Tools.Tests;

public sealed class PngWriterTests
{
    [Fact]
    public void The_image_decodes_to_its_size_and_pixels_with_sound_chunks()
    {
        const int Width = 3;
        const int Height = 2;
        byte[] rgb = new byte[Width * Height * 3];
        // The largest value is 17 * 13 = 221, so no byte wraps and all differ, which makes a
        // misplaced one show.
        for (int i = 0; i < rgb.Length; i++)
        {
            rgb[i] = (byte)(i * 13);
        }

        byte[] png = PngWriter.Encode(Width, Height, rgb);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int at = 8;
        var chunks = new StringBuilder();
        using var data = new MemoryStream();
        while (at < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = Encoding.ASCII.GetString(png, at + 4, 4);
            ReadOnlySpan<byte> typeAndBody = png.AsSpan(at + 4, 4 + length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // The CRC covers type and body but not the length. Crc works on the running value, so
            // the caller supplies the starting ones and the final inversion.
            Assert.Equal(crc, PngWriter.Crc(0xFFFFFFFFu, typeAndBody) ^ 0xFFFFFFFFu);
            if (type == "IHDR")
            {
                Assert.Equal(Width, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at + 8)));
                Assert.Equal(Height, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at + 12)));
            }
            else if (type == "IDAT")
            {
                data.Write(png, at + 8, length);
            }

            chunks.Append(type).Append(' ');
            // The length counts the body alone; length field, type and CRC add four bytes each.
            at += 12 + length;
        }

        Assert.Equal("IHDR IDAT IEND ", chunks.ToString());
        data.Position = 0;
        using var inflate = new ZLibStream(data, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        byte[] rows = raw.ToArray();
        // Each row starts with a filter byte, so it takes 1 + 3 * 3 = 10 bytes and the pixels lie
        // at 1 to 9 and 11 to 19.
        Assert.Equal(Height * (1 + (Width * 3)), rows.Length);
        Assert.Equal(rgb[..9], rows[1..10]);
        Assert.Equal(rgb[9..], rows[11..]);
    }

    [Fact]
    public void The_crc_is_the_one_of_png()
    {
        // The CRC-32 of "IEND" with no data, as every PNG ends.
        Assert.Equal(0xAE426082u, PngWriter.Crc(0xFFFFFFFFu, "IEND"u8) ^ 0xFFFFFFFFu);
    }
}
