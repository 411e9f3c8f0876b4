using System;
using System.Diagnostics;
using System.IO;
using System.Threading.Tasks;
using Xunit;

namespace Kavro.Testing;

/// <summary>
/// A private X server (Xvfb) for tests that open a real window. Tests that need one are marked
/// <see cref="DisplayFactAttribute"/>: they are skipped where Xvfb is not installed, unless the environment
/// variable KAVRO_REQUIRE_DISPLAY is set (the CI sets it), in which case a missing server fails them.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    public const string RequireVariable = "KAVRO_REQUIRE_DISPLAY";

    private readonly Process server;

    private VirtualDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The display name for DISPLAY, such as ":12".</summary>
    public string Name { get; }

    /// <summary>The Xvfb program on the PATH, or null.</summary>
    public static string? FindServer()
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (path is null)
        {
            return null;
        }

        foreach (string folder in path.Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(folder, "Xvfb");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Starts a server with a screen of <paramref name="width"/> x <paramref name="height"/> on a free display.</summary>
    public static VirtualDisplay Start(int width = 1280, int height = 1024)
    {
        string program = FindServer() ?? throw new InvalidOperationException("Xvfb is not installed (the CI installs the xvfb package).");
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // -displayfd makes the server pick a free display and print its number once it accepts clients.
        foreach (string arg in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(arg);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        Task<string?> line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            process.Kill();
            throw new InvalidOperationException("Xvfb did not report a display within 20 seconds.");
        }

        return new VirtualDisplay(process, ":" + line.Result.Trim());
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(5000);
        }

        server.Dispose();
    }
}

/// <summary>A test that needs an X server; see <see cref="VirtualDisplay"/>.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (VirtualDisplay.FindServer() is null && Environment.GetEnvironmentVariable(VirtualDisplay.RequireVariable) is null)
        {
            Skip = "No X server can be started here (Xvfb is not installed).";
        }
    }
}
