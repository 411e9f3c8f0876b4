/*
 * Maps the library names used in this assembly's DllImport declarations to the file names of the
 * running platform and loads them by full path. Install registers Resolve with the runtime, which
 * then calls it whenever an import of this assembly has to be bound. Resolve picks the file name
 * and Load probes the folders. A zero handle at any point means "not handled here" and sends the
 * runtime on to its own default search.
 */
using System;
using System.IO;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Kavro.Engine.Desktop.Platform;

/// <summary>
/// Finds the native libraries MonoGame ships (SDL and OpenAL Soft) for this assembly's own calls, so that they
/// reach the very files MonoGame loaded: next to the program, or in the package's runtime folder.
/// </summary>
internal static class NativeLibraries
{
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

    public static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        string? file = name switch
        {
            "SDL2" => OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0",
            "openal" => OperatingSystem.IsWindows() ? "openal.dll" : OperatingSystem.IsMacOS() ? "libopenal.dylib" : "libopenal.so",
            _ => null,
        };
        // An unknown name yields zero instead of an exception, so other imports of the assembly
        // keep the normal lookup.
        return file is null ? IntPtr.Zero : Load(file, assembly, searchPath);
    }

    public static IntPtr Load(string file, Assembly assembly, DllImportSearchPath? searchPath)
    {
        string os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        // Gives names such as win-x64 or linux-arm64, matching the runtimes folder layout of NuGet
        // packages.
        string rid = os + (RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? "-arm64" : "-x64");
        string[] candidates =
        {
            Path.Combine(AppContext.BaseDirectory, file),
            Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", file),
            Path.Combine(AppContext.BaseDirectory, "runtimes", os, "native", file),
        };
        // The order matters: a file beside the program wins over the packaged ones, and a file
        // that exists but fails to load only moves the search on.
        foreach (string candidate in candidates)
        {
            if (File.Exists(candidate) && NativeLibrary.TryLoad(candidate, out IntPtr handle))
            {
                return handle;
            }
        }

        return NativeLibrary.TryLoad(file, assembly, searchPath, out IntPtr fallback) ? fallback : IntPtr.Zero;
    }
}
