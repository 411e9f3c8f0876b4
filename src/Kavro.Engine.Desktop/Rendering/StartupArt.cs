using System;
using System.Collections.Generic;
using System.IO;
using System.Threading.Tasks;
using Kavro.Engine.Desktop.Text;
using Kavro.Engine.UI;

namespace Kavro.Engine.Desktop.Rendering;

/// <summary>
/// What the renderer needs from the CPU before its first frame, made on a worker thread while the window and the
/// graphics device are being created: every built-in picture painted, and the interface font found and read.
/// </summary>
internal sealed class StartupArt
{
    private readonly Task<Prepared> work;

    public StartupArt(string? requestedFont)
    {
        work = Task.Run(() => Prepare(requestedFont));
    }

    /// <summary>The painted pictures and the font, waiting for the worker if it is not done yet.</summary>
    public Prepared Take()
    {
        // NOTE: called once, from the window's content loading before the first frame; by then the worker has
        // usually finished, so this rarely waits at all.
#pragma warning disable RS0030 // Start-up, before the frame loop runs: there is no frame to stall yet.
        return work.GetAwaiter().GetResult();
#pragma warning restore RS0030
    }

    private static Prepared Prepare(string? requestedFont)
    {
        var pictures = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (Sprite sprite in BuiltInSprites.All())
        {
            pictures[sprite.Name] = SpriteArt.Paint(sprite.Name, SpriteAtlas.Cell);
        }

        string? file = FontLocator.Find(requestedFont, out string reason);
        byte[]? bytes = null;
        if (file is not null)
        {
            try
            {
                bytes = Storage.ReadAllBytes(file, FontFile.MaxBytes, followLinks: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                reason = "the font " + file + " cannot be read (" + e.Message + ")";
                file = null;
            }

            if (bytes is not null && !FontFile.LooksValid(bytes, out string why))
            {
                reason = "the file " + file + " is " + why;
                file = null;
                bytes = null;
            }
        }

        return new Prepared(pictures, file, bytes, reason);
    }

    /// <summary>The pictures by name, and the font file with its bytes (both null when there is none) and where it came from.</summary>
    internal sealed record Prepared(IReadOnlyDictionary<string, byte[]> Pictures, string? FontFile, byte[]? FontBytes, string FontReason);
}
