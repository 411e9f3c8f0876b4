using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Kavro.Engine;

/// <summary>
/// The game's files: the persistent data folder and whole-file text reading and writing. Text is UTF-8 without a
/// byte-order mark. Writing goes to a temporary file in the same folder that then replaces the target, so a crash
/// in the middle of a write leaves either the old file or the new one, never a torn one.
/// </summary>
public static class Storage
{
    /// <summary>Name of the game's folder inside the per-user data folder of the system.</summary>
    public const string DefaultFolderName = "Kavro";

    /// <summary>Ending of the temporary files of a write in progress; listings leave them out.</summary>
    public const string TemporarySuffix = ".writing";

    // Strict decoding: a file that is not valid UTF-8 is reported instead of being read with replacement marks.
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static string? persistentDataPath;

    /// <summary>
    /// The persistent data folder: the one set with <see cref="SetPersistentDataPath"/> (the command line's
    /// <c>--data-dir</c>), else the system's per-user data folder joined with <see cref="DefaultFolderName"/>. It is
    /// not created here; writers create the folders they need.
    /// </summary>
    public static string PersistentDataPath => persistentDataPath ??= GetDefaultDataFolder(DefaultFolderName);

    /// <summary>Uses <paramref name="path"/> (made absolute) as the persistent data folder.</summary>
    public static void SetPersistentDataPath(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        persistentDataPath = Path.GetFullPath(path);
    }

    /// <summary>Forgets a folder set by <see cref="SetPersistentDataPath"/>.</summary>
    public static void Reset() => persistentDataPath = null;

    /// <summary>The per-user data folder of the running system joined with <paramref name="folderName"/>.</summary>
    public static string GetDefaultDataFolder(string folderName)
    {
        DataFolderPlatform platform = OperatingSystem.IsWindows() ? DataFolderPlatform.Windows
            : OperatingSystem.IsMacOS() ? DataFolderPlatform.MacOS
            : DataFolderPlatform.Linux;
        return GetDefaultDataFolder(
            folderName,
            platform,
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    /// <summary>
    /// The per-user data folder of <paramref name="platform"/> joined with <paramref name="folderName"/>:
    /// <c>$XDG_DATA_HOME</c> (when absolute) or <c>~/.local/share</c> on Linux, <c>%APPDATA%</c> on Windows,
    /// <c>~/Library/Application Support</c> on macOS.
    /// </summary>
    public static string GetDefaultDataFolder(
        string folderName,
        DataFolderPlatform platform,
        Func<string, string?> environment,
        string homeFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folderName);
        ArgumentNullException.ThrowIfNull(environment);
        string baseFolder;
        switch (platform)
        {
            case DataFolderPlatform.Windows:
                string? appData = environment("APPDATA");
                baseFolder = string.IsNullOrEmpty(appData)
                    ? Path.Combine(homeFolder, "AppData", "Roaming")
                    : appData;
                break;
            case DataFolderPlatform.MacOS:
                baseFolder = Path.Combine(homeFolder, "Library", "Application Support");
                break;
            default:
                // The base-directory rules ignore a relative XDG_DATA_HOME.
                string? xdg = environment("XDG_DATA_HOME");
                baseFolder = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                    ? xdg
                    : Path.Combine(homeFolder, ".local", "share");
                break;
        }

        return Path.Combine(baseFolder, folderName);
    }

    public static bool DirectoryExists(string path) => Directory.Exists(path);

    /// <summary>Creates the folder and any missing parent folders; an existing folder is fine.</summary>
    public static void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public static bool FileExists(string path) => File.Exists(path);

    /// <summary>
    /// The whole file as UTF-8 text; a UTF-8 byte-order mark is skipped. Bytes that are not UTF-8, a UTF-16 or UTF-32
    /// byte-order mark among them, are refused with an <see cref="InvalidDataException"/> that names the file.
    /// </summary>
    public static string ReadAllText(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return Decode(path, File.ReadAllBytes(path));
    }

    /// <summary>
    /// As <see cref="ReadAllText(string)"/> for a file that must be small: anything but a regular file (a symbolic
    /// link, a pipe, a device, a folder) and a file longer than <paramref name="maxBytes"/> are refused with an
    /// <see cref="InvalidDataException"/> that names the file, without reading more than that and without waiting on
    /// a pipe. A file that may not be read is an <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static string ReadAllText(string path, int maxBytes) => Decode(path, ReadAllBytes(path, maxBytes, followLinks: false));

    /// <summary>
    /// The bytes of a file that must be small: anything but a regular file (a pipe, a device, a folder, and a
    /// symbolic link unless <paramref name="followLinks"/>) and a file longer than <paramref name="maxBytes"/> are
    /// refused with an <see cref="InvalidDataException"/> that names the file, without reading more than that and
    /// without waiting on a pipe. A file that may not be read is an <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static byte[] ReadAllBytes(string path, int maxBytes, bool followLinks)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using SafeFileHandle handle = OpenSmallFile(path, followLinks);
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);

        // A pipe, a socket or a terminal cannot seek; a device that can (such as an endless one) meets the limit.
        if (!stream.CanSeek)
        {
            throw new InvalidDataException($"\"{path}\" is not a regular file.");
        }

        // The buffer grows to one byte past the limit at most, and a full one is checked before the next read: a
        // read that finds the end has found a file within the limit.
        byte[] buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(stream.Length + 1, 4096))];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > maxBytes)
                {
                    throw new InvalidDataException($"\"{path}\" is longer than {maxBytes} bytes.");
                }

                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }

            int read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0)
            {
                break;
            }

            length += read;
        }

        Array.Resize(ref buffer, length);
        return buffer;
    }

    /// <summary>
    /// Writes <paramref name="contents"/> as the whole file, in UTF-8 without a byte-order mark, replacing the file
    /// if it exists. The folder must exist. The text goes to a temporary file next to the target first, is flushed
    /// to the disk, and then replaces the target in one step; a failure leaves the old file as it was. Whatever is
    /// left at the temporary name (an unfinished write, a link) is removed first and the temporary file is created
    /// new, so the write can never go through a link; a link at the target's name is replaced, not followed.
    /// </summary>
    public static void WriteAllText(string path, string contents)
    {
        ArgumentNullException.ThrowIfNull(contents);
        WriteAllBytes(path, Utf8.GetBytes(contents));
    }

    /// <summary>As <see cref="WriteAllText"/>, with the file's bytes as they are.</summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(bytes);
        string target = Path.GetFullPath(path);
        string temporary = target + TemporarySuffix;

        // A folder at the temporary name is not removed: deleting it fails, and so does the write.
        File.Delete(temporary);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, target, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }

        if (UnixFiles.Available)
        {
            UnixFiles.SyncFolder(Path.GetDirectoryName(target)!);
        }
    }

    public static void DeleteFile(string path) => File.Delete(path);

    /// <summary>
    /// Appends the files directly inside <paramref name="folder"/> (not in its subfolders) to
    /// <paramref name="results"/>, ordered by name, with their last write times; temporary files of writes in
    /// progress are left out. A missing folder is an error.
    /// </summary>
    public static void ListFiles(string folder, List<StoredFile> results)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(results);
        int first = results.Count;
        var directory = new DirectoryInfo(folder);
        foreach (FileInfo file in directory.EnumerateFiles())
        {
            if (file.Name.EndsWith(TemporarySuffix, StringComparison.Ordinal))
            {
                continue;
            }

            results.Add(new StoredFile(file.FullName, file.Name, file.LastWriteTimeUtc));
        }

        // Enumeration order differs between file systems; a fixed order keeps listings reproducible.
        results.Sort(first, results.Count - first, StoredFileNameComparer.Instance);
    }

    private static SafeFileHandle OpenSmallFile(string path, bool followLinks)
    {
        if (UnixFiles.Available)
        {
            return UnixFiles.OpenForReading(path, followLinks);
        }

        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget is not null)
        {
            throw new InvalidDataException($"\"{path}\" is a symbolic link, not a file.");
        }

        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    private static string Decode(string path, ReadOnlySpan<byte> text)
    {
        ReadOnlySpan<byte> utf8Mark = [0xEF, 0xBB, 0xBF];
        if (text.StartsWith(utf8Mark))
        {
            text = text[utf8Mark.Length..];
        }

        try
        {
            return Utf8.GetString(text);
        }
        catch (DecoderFallbackException exception)
        {
            throw new InvalidDataException($"The file \"{path}\" is not UTF-8 text: {exception.Message}", exception);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // The original failure matters more than a leftover temporary file, which the next write replaces.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private sealed class StoredFileNameComparer : IComparer<StoredFile>
    {
        public static readonly StoredFileNameComparer Instance = new();

        public int Compare(StoredFile x, StoredFile y) => string.CompareOrdinal(x.Name, y.Name);
    }
}
