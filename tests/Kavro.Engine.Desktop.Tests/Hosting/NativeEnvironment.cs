using System;
using System.Runtime.InteropServices;

namespace Kavro.Engine.Desktop.Tests.Hosting;

/// <summary>Environment variables for the native libraries (SDL, OpenAL), which read the C environment.</summary>
internal static class NativeEnvironment
{
    public static void Set(string name, string value)
    {
        // The managed environment is not written through to the C one.
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsWindows())
        {
            _ = setenv(name, value, 1);
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);
}
