using System;
using System.Buffers.Binary;
using System.IO;
using Kavro.Engine.Desktop.Rendering;
using Kavro.Engine.Rendering;

namespace ReleaseIcons;

/// <summary>
/// Writes the game's icon, painted by the same code that gives the window its icon, as the files the release
/// archives need: PNGs for the Linux desktop entry and an .icns for the macOS application bundle.
/// Usage: ReleaseIcons FOLDER
/// </summary>
internal static class Program
{
    private static readonly int[] PngSizes = { 48, 64, 128, 256, 512 };

    // The .icns entry types that hold a PNG of each size.
    private static readonly (string Type, int Size)[] IcnsEntries = { ("ic07", 128), ("ic08", 256), ("ic09", 512) };

    private static int Main(string[] args)
    {
#pragma warning disable RS0030 // A command-line tool: its console is its interface.
        if (args.Length != 1 || args[0].StartsWith('-'))
        {
            Console.Error.WriteLine("Usage: ReleaseIcons FOLDER   (writes kavro-N.png and kavro.icns into FOLDER)");
            return 2;
        }

        string folder = args[0];
        Directory.CreateDirectory(folder);
        foreach (int size in PngSizes)
        {
            File.WriteAllBytes(Path.Combine(folder, $"kavro-{size}.png"), Png(size));
        }

        File.WriteAllBytes(Path.Combine(folder, "kavro.icns"), Icns());
        Console.Out.WriteLine($"ReleaseIcons: wrote {PngSizes.Length} PNGs and kavro.icns to {folder}");
        return 0;
#pragma warning restore RS0030
    }

    private static byte[] Png(int size) => PngWriter.Encode(IconArt.Paint(size), size, size);

    /// <summary>An Apple icon file: "icns", the file's length, then entries of a type, their length and a PNG.</summary>
    private static byte[] Icns()
    {
        using var file = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        file.Write("icns"u8);
        file.Write(word);
        foreach ((string type, int size) in IcnsEntries)
        {
            byte[] png = Png(size);
            foreach (char c in type)
            {
                file.WriteByte((byte)c);
            }

            BinaryPrimitives.WriteInt32BigEndian(word, png.Length + 8);
            file.Write(word);
            file.Write(png);
        }

        byte[] bytes = file.ToArray();
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), bytes.Length);
        return bytes;
    }
}
