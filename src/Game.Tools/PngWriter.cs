/*
 * Builds the whole image in memory and returns its bytes, leaving any saving to the caller. Encode
 * checks the sizes, then passes each part to WriteChunk, which frames it with a length, a type and
 * a checksum; IHDR has to come first and IEND last. Crc keeps no state between calls, and the
 * lookup table it reads is filled once, when the type is initialised.
 */
using System;
using System.IO;
using System.IO.Compression;

namespace Game.Tools;

/// <summary>Writes an 8-bit RGB image as a PNG file: the signature, a header, one compressed data chunk and the end.</summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Encodes <paramref name="rgb"/> (width x height x 3 bytes, rows from the top) as PNG.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgb)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgb.Length != width * height * 3)
        {
            throw new ArgumentException("the pixels are not width x height x 3 bytes", nameof(rgb));
        }

        using var file = new MemoryStream();
        file.Write(stackalloc byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });

        Span<byte> header = stackalloc byte[13];
        WriteBigEndian(header, (uint)width);
        WriteBigEndian(header[4..], (uint)height);
        header[8] = 8; // bits per channel
        header[9] = 2; // truecolour
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(file, "IHDR", header);

        using var data = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so data is read only after
        // this block ends.
        using (var zlib = new ZLibStream(data, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                // Each row gets this extra byte, so a 2 x 2 image compresses 2 x (1 + 6) = 14
                // bytes, not 12.
                zlib.WriteByte(0); // no filter on this row
                zlib.Write(rgb.Slice(y * width * 3, width * 3));
            }
        }

        WriteChunk(file, "IDAT", data.ToArray());
        WriteChunk(file, "IEND", ReadOnlySpan<byte>.Empty);
        return file.ToArray();
    }

    /// <summary>
    /// The length counts the body alone, while the checksum covers type and body; an empty body
    /// still gets both. The type must be at least four ASCII characters.
    /// </summary>
    private static void WriteChunk(Stream stream, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        WriteBigEndian(word, (uint)body.Length);
        stream.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++)
        {
            typeBytes[i] = (byte)type[i];
        }

        stream.Write(typeBytes);
        stream.Write(body);
        // The running value starts as all ones, passes through both spans without a reset, and is
        // inverted only once at the end.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), body) ^ 0xFFFFFFFFu;
        WriteBigEndian(word, crc);
        stream.Write(word);
    }

    /// <summary>The CRC-32 of PNG chunks (polynomial 0xEDB88320), continued from <paramref name="crc"/>.</summary>
    public static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // Each step handles one bit, lowest first: 128 shifts down to 1 in seven steps,
                // and the eighth makes entry 128 equal 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }

    /// <summary>
    /// Fills the first four bytes of the target, highest first: 540 becomes 0, 0, 2, 28.
    /// </summary>
    private static void WriteBigEndian(Span<byte> target, uint value)
    {
        target[0] = (byte)(value >> 24);
        target[1] = (byte)(value >> 16);
        target[2] = (byte)(value >> 8);
        target[3] = (byte)value;
    }
}
