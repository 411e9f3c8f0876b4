using System;
using System.Buffers.Binary;

namespace Kavro.Engine.Desktop.Text;

/// <summary>
/// A first look at a font file before the rasteriser reads it: the rasteriser trusts the file's table directory
/// and reads wherever it points, so a file that is not a font (or a cut one) can take the process down. This checks
/// the sfnt tag and that every table the directory lists lies inside the file.
/// </summary>
internal static class FontFile
{
    /// <summary>The largest font file read; the big fonts of whole writing systems stay well below it.</summary>
    public const int MaxBytes = 64 * 1024 * 1024;

    private const int DirectoryHeader = 12;
    private const int TableRecord = 16;

    /// <summary>True when <paramref name="bytes"/> look like a TrueType or OpenType font (or a collection of them)
    /// whose tables all lie inside the file; otherwise false and why in <paramref name="reason"/>.</summary>
    public static bool LooksValid(ReadOnlySpan<byte> bytes, out string reason)
    {
        if (bytes.Length < DirectoryHeader)
        {
            reason = "too short for a font";
            return false;
        }

        uint tag = BinaryPrimitives.ReadUInt32BigEndian(bytes);
        if (tag == Tag("ttcf"))
        {
            // A collection: the rasteriser takes its first font.
            uint first = BinaryPrimitives.ReadUInt32BigEndian(bytes[8..]) == 0 || bytes.Length < 16
                ? uint.MaxValue
                : BinaryPrimitives.ReadUInt32BigEndian(bytes[12..]);
            if (first > (uint)bytes.Length - DirectoryHeader)
            {
                reason = "a font collection without a readable first font";
                return false;
            }

            return TablesFit(bytes, (int)first, out reason);
        }

        return TablesFit(bytes, 0, out reason);
    }

    private static bool TablesFit(ReadOnlySpan<byte> bytes, int start, out string reason)
    {
        uint version = BinaryPrimitives.ReadUInt32BigEndian(bytes[start..]);
        if (version != 0x00010000u && version != Tag("true") && version != Tag("OTTO"))
        {
            reason = "not a TrueType or OpenType font";
            return false;
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(bytes[(start + 4)..]);
        long directoryEnd = start + DirectoryHeader + ((long)tables * TableRecord);
        if (tables == 0 || directoryEnd > bytes.Length)
        {
            reason = "a font whose table directory is cut short";
            return false;
        }

        for (int i = 0; i < tables; i++)
        {
            ReadOnlySpan<byte> record = bytes.Slice(start + DirectoryHeader + (i * TableRecord), TableRecord);
            ulong offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            ulong length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > (ulong)bytes.Length)
            {
                reason = "a font with a table past the end of the file";
                return false;
            }
        }

        reason = string.Empty;
        return true;
    }

    private static uint Tag(string four) =>
        ((uint)four[0] << 24) | ((uint)four[1] << 16) | ((uint)four[2] << 8) | four[3];
}
