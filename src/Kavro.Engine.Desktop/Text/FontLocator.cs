using System;
using System.Diagnostics;
using System.IO;

namespace Kavro.Engine.Desktop.Text;

/// <summary>
/// Finds a TrueType font for the interface's text: the file the player named, else the one fontconfig picks for
/// a bold sans-serif face, else the usual fonts in each system's font folders. Nothing is downloaded.
/// </summary>
internal static class FontLocator
{
    private static readonly string[] LinuxCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
    };

    private static readonly string[] MacCandidates =
    {
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/Library/Fonts/Arial.ttf",
    };

    private static readonly string[] WindowsNames = { "segoeuib.ttf", "arialbd.ttf", "segoeui.ttf", "arial.ttf" };

    /// <summary>
    /// The font file to use, or null when none was found; <paramref name="reason"/> says where it came from or why
    /// there is none. A named file that does not exist is reported rather than silently replaced.
    /// </summary>
    public static string? Find(string? requested, out string reason)
    {
        if (requested is not null)
        {
            if (File.Exists(requested))
            {
                reason = "given on the command line";
                return Path.GetFullPath(requested);
            }

            reason = $"the font file \"{requested}\" does not exist";
            return null;
        }

        string? matched = AskFontconfig();
        if (matched is not null)
        {
            reason = "chosen by fontconfig";
            return matched;
        }

        foreach (string candidate in SystemCandidates())
        {
            if (File.Exists(candidate))
            {
                reason = "found in the system's font folder";
                return candidate;
            }
        }

        reason = "no TrueType font was found (fontconfig's fc-match gave none and the usual font folders hold none)";
        return null;
    }

    private static string? AskFontconfig()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add("sans-serif:bold");
            using Process? process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            string output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }

            // Only formats the rasteriser reads; fontconfig may answer with a bitmap or Type 1 font.
            return process.ExitCode == 0 && File.Exists(output)
                && (output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                ? output
                : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static string[] SystemCandidates()
    {
        if (OperatingSystem.IsWindows())
        {
            string folder = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            var result = new string[WindowsNames.Length];
            for (int i = 0; i < WindowsNames.Length; i++)
            {
                result[i] = Path.Combine(folder, WindowsNames[i]);
            }

            return result;
        }

        return OperatingSystem.IsMacOS() ? MacCandidates : LinuxCandidates;
    }
}
