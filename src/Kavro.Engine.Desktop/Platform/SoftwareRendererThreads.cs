using System;
using System.Runtime.InteropServices;

namespace Kavro.Engine.Desktop.Platform;

/// <summary>
/// The number of threads Mesa's software renderer (llvmpipe) draws with, asked for before the graphics device is
/// made. By default it starts one per core; a frame of this game that draws only its changed rectangles is a few
/// small jobs, and waking a dozen threads for each cost more than the drawing (a third to a half of the process's
/// time). Measured at 60 frames a second on the first level, in one run: 4 threads about 7.3 ms of CPU a frame, 2
/// threads 5.5 ms, 1 thread 4.8 ms; two threads still draw a whole frame of the portrait window in well under a
/// frame's time, one does not. A value the player set is kept; other drivers ignore it.
/// </summary>
internal static class SoftwareRendererThreads
{
    /// <summary>The name the software renderer reads.</summary>
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>At most this many threads, and never more than there are cores.</summary>
    public const int Most = 2;

    /// <summary>Sets the variable for this process unless it is set; returns the value in force (null if none).</summary>
    public static string? Limit()
    {
        string? set = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrEmpty(set))
        {
            return set;
        }

        string value = Math.Clamp(Environment.ProcessorCount, 1, Most).ToString(System.Globalization.CultureInfo.InvariantCulture);

        // The managed environment is not written through to the C one, which the driver reads.
        Environment.SetEnvironmentVariable(Variable, value);
        if (!OperatingSystem.IsWindows())
        {
            _ = setenv(Variable, value, 0);
        }

        return value;
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
