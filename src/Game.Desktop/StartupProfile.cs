using System;
using System.IO;
using System.Runtime;

namespace Game.Desktop;

/// <summary>
/// The runtime's multi-core just-in-time compilation: a run records which methods its start-up compiles, and the
/// next run compiles them ahead on another core while the main thread opens the window and builds the first
/// level. The record is a small file in the user's cache folder; without a writable folder the game starts as
/// before.
/// </summary>
internal static class StartupProfile
{
    private const string FileName = "startup.jitprofile";

    public static void Start()
    {
        try
        {
            string folder = Folder();
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Only a slower start: nothing to tell the player.
        }
    }

    /// <summary>The game's cache folder: <c>$XDG_CACHE_HOME</c> or <c>~/.cache</c> on Linux, the local application
    /// data folder elsewhere.</summary>
    private static string Folder()
    {
        string root;
        if (OperatingSystem.IsLinux())
        {
            string? cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            root = string.IsNullOrEmpty(cache)
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache")
                : cache;
        }
        else
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }

        return Path.Combine(root, "Kavro");
    }
}
