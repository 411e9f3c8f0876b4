using System;
using System.Collections.Generic;
using System.IO;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Kavro.Engine.Desktop.Platform;

/// <summary>
/// Finds the native libraries MonoGame ships (SDL and OpenAL Soft) for this assembly's own calls, so that they
/// reach the very files MonoGame loaded: next to the program, in the package's runtime folder, or where a
/// single-file release unpacked them.
/// </summary>
internal static class NativeLibraries
{
    private static readonly string[] PreloadedLibraries = { "SDL2", "openal" };

    // The handle of each library once found, by its name in the DllImport attributes. The runtime asks the resolver
    // once per imported function, some of them first called in the middle of a level: those lookups find it here.
    private static readonly Dictionary<string, IntPtr> Loaded = new(StringComparer.Ordinal);

    private static bool installed;

    public static void Install()
    {
        // The runtime accepts only one resolver per assembly and throws on a second registration,
        // so later calls must return here.
        if (installed)
        {
            return;
        }

        installed = true;
        NativeLibrary.SetDllImportResolver(typeof(NativeLibraries).Assembly, Resolve);
    }

    /// <summary>
    /// Loads SDL and OpenAL Soft from the folders this program ships them in before MonoGame asks for them by name.
    /// A single-file release unpacks them into a folder of the runtime's choosing that MonoGame does not search;
    /// once a library is loaded, the system's loader hands the same one to a request by its plain name.
    /// </summary>
    public static void Preload()
    {
        Install();
        foreach (string name in PreloadedLibraries)
        {
            if (FileName(name) is string file)
            {
                IntPtr handle = LoadFromProgramFolders(file);
                if (handle != IntPtr.Zero)
                {
                    lock (Loaded)
                    {
                        Loaded[name] = handle;
                    }
                }
            }
        }
    }

    public static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        lock (Loaded)
        {
            if (Loaded.TryGetValue(name, out IntPtr known))
            {
                return known;
            }
        }

        string? file = FileName(name);
        IntPtr handle = file is null ? IntPtr.Zero : Load(file, assembly, searchPath);
        if (handle != IntPtr.Zero)
        {
            lock (Loaded)
            {
                Loaded[name] = handle;
            }
        }

        return handle;
    }

    private static string? FileName(string name) =>
        name switch
        {
            "SDL2" => OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0",
            "openal" => OperatingSystem.IsWindows() ? "openal.dll" : OperatingSystem.IsMacOS() ? "libopenal.dylib" : "libopenal.so",
            _ => null,
        };

    public static IntPtr Load(string file, Assembly assembly, DllImportSearchPath? searchPath)
    {
        IntPtr handle = LoadFromProgramFolders(file);
        if (handle != IntPtr.Zero)
        {
            return handle;
        }

        return NativeLibrary.TryLoad(file, assembly, searchPath, out IntPtr fallback) ? fallback : IntPtr.Zero;
    }

    private static IntPtr LoadFromProgramFolders(string file)
    {
        string os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        string rid = os + (RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "-arm64" : "-x64");
        var candidates = new List<string>
        {
            Path.Combine(AppContext.BaseDirectory, file),
            Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", file),
            Path.Combine(AppContext.BaseDirectory, "runtimes", os, "native", file),
        };

        // The runtime lists the folders it searches for native libraries, the unpack folder of a single-file
        // release among them.
        if (AppContext.GetData("NATIVE_DLL_SEARCH_DIRECTORIES") is string searched)
        {
            foreach (string folder in searched.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            {
                candidates.Add(Path.Combine(folder, file));
            }
        }

        foreach (string candidate in candidates)
        {
            if (File.Exists(candidate) && NativeLibrary.TryLoad(candidate, out IntPtr handle))
            {
                return handle;
            }
        }

        return IntPtr.Zero;
    }
}
