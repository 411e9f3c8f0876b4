using System;
using System.IO;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Kavro.Engine;

/// <summary>
/// The few file calls of the C library that .NET does not offer on Linux: opening a file without following a link
/// and without waiting on a pipe, and flushing a folder's entries to the disk after a rename.
/// </summary>
internal static class UnixFiles
{
    private const int ReadOnly = 0;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;

    private const int NoSuchFile = 2;
    private const int PermissionDenied = 13;
    private const int NotPermitted = 1;
    private const int TooManyLinks = 40;

    // The two flags whose values differ between processors (the others are the same on both).
    private static readonly bool Arm = RuntimeInformation.ProcessArchitecture == Architecture.Arm64;
    private static readonly int Directory = Arm ? 0x4000 : 0x10000;
    private static readonly int NoFollow = Arm ? 0x8000 : 0x20000;

    /// <summary>True where the calls below can be used: Linux on the two processors whose flag values are known.</summary>
    public static bool Available { get; } =
        OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

    /// <summary>
    /// Opens <paramref name="path"/> for reading. A symbolic link at the path is refused unless
    /// <paramref name="followLinks"/>, and a pipe opens at once instead of waiting for a writer; the caller checks
    /// what kind of file it got.
    /// </summary>
    public static SafeFileHandle OpenForReading(string path, bool followLinks)
    {
        int fd = Open(path, ReadOnly | NonBlocking | (followLinks ? 0 : NoFollow) | CloseOnExec);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            string reason = Marshal.GetPInvokeErrorMessage(error);
            throw error switch
            {
                TooManyLinks => new InvalidDataException($"\"{path}\" is a symbolic link, not a file."),
                NoSuchFile => new FileNotFoundException($"\"{path}\" does not exist.", path),
                PermissionDenied or NotPermitted => new UnauthorizedAccessException($"\"{path}\" cannot be read: {reason}."),
                _ => new IOException($"\"{path}\" cannot be opened: {reason}."),
            };
        }

        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Asks the system to write the entries of <paramref name="folder"/> to the disk, so that a rename done
    /// in it survives a power cut. Best effort: a folder that cannot be opened is left as it is.</summary>
    public static void SyncFolder(string folder)
    {
        int fd = Open(folder, ReadOnly | Directory | CloseOnExec);
        if (fd < 0)
        {
            return;
        }

        _ = FSync(fd);
        _ = Close(fd);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
