/*
 * Checks the validation that a font file passes before it is used, on small byte arrays built by
 * hand. Font and Collection write just enough of the big-endian headers for the offsets to be
 * tested, and Files pairs the results with the expected verdict. One more test runs the same check
 * on the font the locator finds on the machine.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using Kavro.Engine.Desktop.Text;
using Xunit;

namespace Kavro.Engine.Desktop.Tests.Text;

public sealed class FontFileTests
{
    /// <summary>
    /// The header takes 12 bytes and a table record 16, so the first table can start at 28, and 4
    /// bytes of data end exactly at 32. The wrapping case adds 2 to the largest uint, which in 32
    /// bits gives 1 and would look like a place inside the file. Forty tables would need 12 + 40 *
    /// 16 = 652 bytes of directory.
    /// </summary>
    public static TheoryData<string, byte[], bool> Files => new()
    {
        { "a text file", "root:x:0:0:root:/root:/bin/bash\n"u8.ToArray(), false },
        { "too short", new byte[] { 0, 1, 0, 0 }, false },
        { "a font of one table inside the file", Font(0x00010000u, tables: 1, tableOffset: 28, tableLength: 4, fileLength: 32), true },
        { "an OpenType font", Font(0x4F54544Fu, tables: 1, tableOffset: 28, tableLength: 4, fileLength: 32), true },
        { "a table past the end", Font(0x00010000u, tables: 1, tableOffset: 28, tableLength: 400, fileLength: 32), false },
        { "a table offset that wraps around", Font(0x00010000u, tables: 1, tableOffset: uint.MaxValue, tableLength: 2, fileLength: 32), false },
        { "a directory longer than the file", Font(0x00010000u, tables: 40, tableOffset: 28, tableLength: 4, fileLength: 32), false },
        { "no tables", Font(0x00010000u, tables: 0, tableOffset: 0, tableLength: 0, fileLength: 32), false },
        { "a collection whose first font lies past the end", Collection(firstFont: 5000), false },
        { "a collection with a good first font", Collection(firstFont: 16), true },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Only_fonts_whose_tables_lie_inside_the_file_go_to_the_rasteriser(string file, byte[] bytes, bool valid)
    {
        Assert.True(FontFile.LooksValid(bytes, out string reason) == valid, $"{file}: {reason}");
    }

    [Fact]
    public void The_system_font_the_game_would_use_passes()
    {
        // A machine with no usable font gives null, and the test then passes without checking
        // anything.
        string? path = FontLocator.Find(null, out _);
        if (path is not null)
        {
            Assert.True(FontFile.LooksValid(File.ReadAllBytes(path), out string reason), path + ": " + reason);
        }
    }

    /// <summary>
    /// Builds a font with one table record at most, even when the header claims more, which is how
    /// the case with 40 tables gets a directory longer than its file.
    /// </summary>
    private static byte[] Font(uint version, int tables, uint tableOffset, uint tableLength, int fileLength)
    {
        var bytes = new byte[Math.Max(fileLength, 12 + (Math.Min(tables, 1) * 16))];
        BinaryPrimitives.WriteUInt32BigEndian(bytes, version);
        BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(4), (ushort)tables);
        if (tables > 0)
        {
            "head"u8.CopyTo(bytes.AsSpan(12));
            // A record holds the tag at 12, a checksum at 16, the offset at 20 and the length at
            // 24. The checksum stays zero, so the valid cases also show that it is not verified.
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), tableOffset);
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(24), tableLength);
        }

        return bytes;
    }

    private static byte[] Collection(uint firstFont)
    {
        // Table offsets count from the start of the whole file, not of the font inside it, so the
        // 16 bytes of the collection header are added.
        byte[] font = Font(0x00010000u, tables: 1, tableOffset: 16 + 28, tableLength: 4, fileLength: 32);
        var bytes = new byte[16 + font.Length];
        "ttcf"u8.CopyTo(bytes);
        // The header goes on with the version, the number of fonts (1) and the offset of the first
        // font, which the caller may point past the end.
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), 0x00010000u);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(12), firstFont);
        font.CopyTo(bytes, 16);
        return bytes;
    }
}
