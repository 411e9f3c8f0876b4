/*
 * Writes a 3 by 2 picture into a fresh temporary folder and parses the resulting bytes by hand,
 * from the header's size fields to the decompressed rows, so no image decoder is needed to judge
 * the writer.
 */
using System;
using System.IO;
using System.IO.Compression;
using Kavro.Engine.Rendering;
using Xunit;

namespace Kavro.Engine.Tests.Rendering;

public sealed class PngWriterTests
{
    [Fact]
    public void A_written_picture_reads_back_with_its_size_and_pixels()
    {
        string folder = Path.Combine(Path.GetTempPath(), "kavro-png-" + Guid.NewGuid().ToString("N"));
        // The shots folder does not exist yet, so the write has to create the missing directories.
        string path = Path.Combine(folder, "shots", "a.png");
        var rgba = new byte[3 * 2 * 4];
        for (int i = 0; i < rgba.Length; i++)
        {
            rgba[i] = (byte)(i * 10);
        }

        try
        {
            PngWriter.Write(path, rgba, 3, 2);

            byte[] file = File.ReadAllBytes(path);
            Assert.Equal(0x89, file[0]);
            Assert.Equal((byte)'I', file[12]);
            Assert.Equal(3, (file[16] << 24) | (file[17] << 16) | (file[18] << 8) | file[19]);
            Assert.Equal(2, (file[20] << 24) | (file[21] << 16) | (file[22] << 8) | file[23]);
            int idat = IndexOf(file, "IDAT"u8);
            // A chunk's big-endian length sits just before its type, and its data just after.
            int length = (file[idat - 4] << 24) | (file[idat - 3] << 16) | (file[idat - 2] << 8) | file[idat - 1];
            using var zlib = new ZLibStream(new MemoryStream(file, idat + 4, length), CompressionMode.Decompress);
            var raw = new MemoryStream();
            zlib.CopyTo(raw);
            byte[] rows = raw.ToArray();
            // A row is one filter byte plus 3 pixels of 4 bytes, so rows[14] is the second row's
            // first pixel byte, 120.
            Assert.Equal(2 * (1 + 12), rows.Length);
            Assert.Equal(0, rows[0]);
            Assert.Equal(rgba[12], rows[14]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static int IndexOf(byte[] data, ReadOnlySpan<byte> what) => data.AsSpan().IndexOf(what);
}
