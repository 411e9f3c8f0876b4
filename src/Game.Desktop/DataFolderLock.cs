using System;
using System.IO;

namespace Game.Desktop;

/// <summary>
/// One game per data folder: the lock file "kavro.lock" in the folder, held open and locked while the game runs.
/// A second game on the same folder would overwrite the first one's progress when it quits, so it does not start.
/// The system lets go of the lock when the process ends in any way, so a crash leaves nothing to clean up.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "kavro.lock";

    // What a lock held elsewhere gives: "would block" on Linux (11) and macOS (35), a sharing violation on Windows.
    private const int WouldBlockLinux = 11;
    private const int WouldBlockMac = 35;
    private const int SharingViolation = 32;

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, creating the folder when needed. Null when another game holds
    /// it (<paramref name="heldBy"/> says so); a lock that cannot be taken for another reason (a read-only folder)
    /// gives null with <paramref name="heldBy"/> null and the reason in <paramref name="problem"/>: the game may
    /// still run, it only cannot tell whether another one does.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out string? heldBy, out string? problem)
    {
        heldBy = null;
        problem = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);

            // The lock is always the game's own file: a link at its name is removed, never opened.
            if (new FileInfo(path).LinkTarget is not null)
            {
                File.Delete(path);
            }

            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e.HResult is WouldBlockLinux or WouldBlockMac || (e.HResult & 0xFFFF) == SharingViolation)
        {
            heldBy = $"Kavro is already running with the data folder {folder} (it holds {path}); close that game first, or give this one another folder with --data-dir.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the lock file {path} cannot be made ({e.Message}); a second game on this folder would not be noticed";
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
