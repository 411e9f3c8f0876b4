using System;
using System.IO;
using System.Runtime;
using System.Threading;
using System.Threading.Tasks;
using Kavro.Engine;

namespace Game.Desktop;

/// <summary>
/// The runtime's multi-core just-in-time compilation: a run records which methods its start-up compiles, and the
/// next run compiles them ahead on another core while the main thread opens the window and builds the first
/// level. The record is a small file in the user's cache folder; without a writable folder the game starts as
/// before.
/// </summary>
/// <remarks>
/// The runtime opens its profile by name and would follow a link left at that name, so it never sees the cache
/// folder: it reads and writes the profile in a new folder of this run, and the game copies the file in and out
/// itself, reading only a regular file and replacing the cached one without following a link.
/// </remarks>
internal static class StartupProfile
{
    private const string FileName = "startup.jitprofile";
    private const string RunFolderPrefix = "run-";
    private const int MaxBytes = 16 * 1024 * 1024;

    private static string? cacheFolder;
    private static string? runFolder;
    private static Task? finishing;

    /// <summary>Starts recording (and using the last run's profile); disposing the result ends the recording and keeps it.</summary>
    public static Recording Start()
    {
        try
        {
            string folder = Folder();
            Directory.CreateDirectory(folder);
            RemoveStaleRunFolders(folder);
            string run = Path.Combine(folder, RunFolderPrefix + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(run);
            cacheFolder = folder;
            runFolder = run;
            CopyIn(Path.Combine(folder, FileName), Path.Combine(run, FileName));
            ProfileOptimization.SetProfileRoot(run);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Only a slower start: nothing to tell the player.
        }

        return default;
    }

    /// <summary>
    /// Ends the recording on a worker thread: the start-up is over. Later calls, and the end of the recording, find
    /// it done or wait for it.
    /// </summary>
    public static void FinishInBackground()
    {
        if (runFolder is null || finishing is not null)
        {
            return;
        }

        finishing = Task.Run(Finish);
    }

    /// <summary>Ends the recording here, or waits for the worker that is ending it.</summary>
    private static void End()
    {
        Task? started = Interlocked.Exchange(ref finishing, null);
        if (started is null)
        {
            Finish();
            return;
        }

#pragma warning disable RS0030 // On the way out, after the last frame: nothing is left to stall.
        started.GetAwaiter().GetResult();
#pragma warning restore RS0030
    }

    /// <summary>Has the runtime write what this run recorded and keeps it in the cache folder for the next run.</summary>
    private static void Finish()
    {
        string? folder = Interlocked.Exchange(ref cacheFolder, null);
        string? run = Interlocked.Exchange(ref runFolder, null);
        if (folder is null || run is null)
        {
            return;
        }
        try
        {
            // Stopping the profile writes it at once.
            ProfileOptimization.StartProfile(null);
            string recorded = Path.Combine(run, FileName);
            if (File.Exists(recorded))
            {
                Storage.WriteAllBytes(Path.Combine(folder, FileName), Storage.ReadAllBytes(recorded, MaxBytes, followLinks: false));
            }

            Directory.Delete(run, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
        }
    }

    private static void CopyIn(string cached, string working)
    {
        try
        {
            Storage.WriteAllBytes(working, Storage.ReadAllBytes(cached, MaxBytes, followLinks: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // No usable profile yet (first run, or something else at its name): this run records one.
        }
    }

    /// <summary>Removes the folders of runs that ended without tidying up (a crash); a day old is surely over.</summary>
    private static void RemoveStaleRunFolders(string folder)
    {
        foreach (string stale in Directory.EnumerateDirectories(folder, RunFolderPrefix + "*"))
        {
            try
            {
                if (Directory.GetLastWriteTimeUtc(stale) < DateTime.UtcNow.AddDays(-1))
                {
                    Directory.Delete(stale, recursive: true);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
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

    /// <summary>The recording of this run: ends (and is kept) when disposed, however the program ends.</summary>
    public readonly struct Recording : IDisposable
    {
        public void Dispose() => End();
    }
}
