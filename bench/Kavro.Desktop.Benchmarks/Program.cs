using System;
using System.Diagnostics;
using System.Globalization;
using Kavro.Engine;

namespace Kavro.Desktop.Benchmarks;

/// <summary>
/// Measuring runs of the real window, for figures that a benchmark harness cannot take inside one process:
///   empty-window               a bare MonoGame window, closed after its first drawn frame (start-up yardstick)
///   first-level-frame [N]      the game, closed after the first frame drawn with level N (default 1) on screen
///   frames N [WARM] [COUNT]    the game on level N with vsync off: CPU and wall time per frame and draws per frame
///                              over COUNT frames (default 600) after WARM frames (default 300)
///   play N [LEVELS]            the game from level N, played by its autoplay through LEVELS levels (default 3):
///                              bytes allocated on the game's thread per level after the level's first second
///                              (with KAVRO_LIST_FRAMES set, also each frame that allocated and how much)
/// Time whole processes from outside for start-up; the frame figures are printed.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : string.Empty;
        switch (mode)
        {
            case "empty-window":
                // Published as one file, like a release, the window must find SDL where the runtime unpacked it,
                // as the game's host does before it opens its window.
                Kavro.Engine.Desktop.Platform.NativeLibraries.Preload();
                using (var window = new EmptyWindow())
                {
                    window.Run();
                }

                return 0;
            case "first-level-frame":
                return FirstLevelFrame(Arg(args, 1, 1));
            case "frames":
                return Frames(Arg(args, 1, 1), Arg(args, 2, 300), Arg(args, 3, 600));
            case "play":
                return Play(Arg(args, 1, 1), Arg(args, 2, 3));
            default:
                Console.Error.WriteLine("usage: empty-window | first-level-frame [LEVEL] | frames LEVEL [WARM] [COUNT] | play LEVEL [LEVELS]");
                return 2;
        }
    }

    private static int FirstLevelFrame(int level)
    {
        using var data = new TemporaryFolder();
        int code = Game.Desktop.Program.Run(
            new[] { "--level", level.ToString(CultureInfo.InvariantCulture), "--data-dir", data.Path },
            host =>
            {
                Trace("game set up");
                host.FrameDrawn += frame =>
                {
                    if (frame == 1)
                    {
                        Trace("first frame");
                    }

                    if (Game.Desktop.GameLaunch.IsLevelScene(SceneLoader.ActiveScenePath))
                    {
                        Trace("first level frame (" + frame + ")");
                        host.Stop();
                    }
                };
            });
        Trace("window closed, game saved");
        return code;
    }

    private static int Frames(int level, int warm, int count)
    {
        using var data = new TemporaryFolder();
        Process self = Process.GetCurrentProcess();
        TimeSpan cpuStart = default;
        double threadStart = 0;
        long wallStart = 0;
        long draws = 0;
        long pixels = 0;
        int wholeStart = 0;
        int first = -1;
        return Game.Desktop.Program.Run(
            new[] { "--level", level.ToString(CultureInfo.InvariantCulture), "--data-dir", data.Path, "--no-vsync" },
            host => host.FrameDrawn += frame =>
            {
                if (first < 0 && Game.Desktop.GameLaunch.IsLevelScene(SceneLoader.ActiveScenePath))
                {
                    first = frame;
                }

                if (first < 0)
                {
                    return;
                }

                if (frame == first + warm)
                {
                    self.Refresh();
                    cpuStart = self.TotalProcessorTime;
                    threadStart = ThreadCpuMilliseconds();
                    wallStart = Stopwatch.GetTimestamp();
                    wholeStart = host.Game.WholeFramesDrawn;
                }
                else if (frame > first + warm)
                {
                    draws += host.LastDrawCalls;
                    pixels += host.Game.PixelsDrawn;
                    if (frame == first + warm + count)
                    {
                        self.Refresh();
                        double cpu = (self.TotalProcessorTime - cpuStart).TotalMilliseconds / count;
                        double main = (ThreadCpuMilliseconds() - threadStart) / count;
                        double wall = Stopwatch.GetElapsedTime(wallStart).TotalMilliseconds / count;
                        Console.WriteLine(string.Create(
                            CultureInfo.InvariantCulture,
                            $"level {level}: {count} frames at {Screen.Width} x {Screen.Height}: cpu {main:0.00} ms/frame on the game's thread, {cpu:0.00} ms/frame on all threads (the software renderer's included), wall {wall:0.00} ms/frame, {(double)draws / count:0.0} draws/frame, {(double)pixels / count / (Screen.Width * Screen.Height) * 100:0.0} % of the picture drawn again a frame, {host.Game.WholeFramesDrawn - wholeStart} whole frames"));
                        host.Stop();
                    }
                }
            });
    }

    private static int Play(int level, int levels)
    {
        using var data = new TemporaryFolder();
        string scene = string.Empty;
        long sceneStart = 0;
        long bytesStart = -1;
        int frameStart = 0;
        int lastFrame = 0;
        int framesAllocating = 0;
        long largest = 0;
        long previous = 0;
        bool listFrames = Environment.GetEnvironmentVariable("KAVRO_LIST_FRAMES") is not null;
        long listing = 0;
        void Report()
        {
            if (bytesStart < 0)
            {
                return;
            }

            long bytes = previous - bytesStart;
            int frames = lastFrame - frameStart;
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{scene}: {frames} frames after the first second, {bytes} B on the game's thread ({(frames > 0 ? (double)bytes / frames : 0):0.0} B/frame), {framesAllocating} frames allocated, the most in one frame {largest} B"));
            bytesStart = -1;
            PlayWindowEvents.Log.Closed(scene);
        }

        int code = Game.Desktop.Program.Run(
            new[]
            {
                "--level", level.ToString(CultureInfo.InvariantCulture), "--data-dir", data.Path, "--autoplay",
                "--exit-after-levels", levels.ToString(CultureInfo.InvariantCulture),
            },
            host => host.FrameDrawn += frame =>
            {
                long now = GC.GetAllocatedBytesForCurrentThread() - listing;
                string active = SceneLoader.ActiveScenePath;
                if (active != scene)
                {
                    Report();
                    scene = active;
                    sceneStart = Stopwatch.GetTimestamp();
                }
                else if (Game.Desktop.GameLaunch.IsLevelScene(scene))
                {
                    if (bytesStart < 0 && Stopwatch.GetElapsedTime(sceneStart).TotalSeconds >= 1.0)
                    {
                        bytesStart = now;
                        PlayWindowEvents.Log.Opened(scene);
                        frameStart = frame;
                        framesAllocating = 0;
                        largest = 0;
                    }
                    else if (bytesStart >= 0 && now != previous)
                    {
                        if (listFrames)
                        {
                            // What the listing allocates is left out of every count.
                            long before = GC.GetAllocatedBytesForCurrentThread();
                            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame {frame} (+{frame - frameStart}): {now - previous} B"));
                            listing += GC.GetAllocatedBytesForCurrentThread() - before;
                        }

                        framesAllocating++;
                        largest = Math.Max(largest, now - previous);
                    }
                }

                previous = now;
                lastFrame = frame;
                if (bytesStart >= 0 && PlayWindowEvents.Log.IsEnabled())
                {
                    PlayWindowEvents.Log.Frame(frame);
                }
            });
        Report();
        return code;
    }

    /// <summary>With KAVRO_TRACE set, prints the seconds since the process started at a step of the start-up.</summary>
    private static void Trace(string step)
    {
        if (Environment.GetEnvironmentVariable("KAVRO_TRACE") is not null)
        {
            double seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{seconds:0.000} s {step}"));
        }
    }

    /// <summary>CPU time of the calling thread so far (the game's thread, which runs the frame loop and draws).</summary>
    private static double ThreadCpuMilliseconds()
    {
        if (OperatingSystem.IsWindows() || clock_gettime(3, out TimeSpec t) != 0)
        {
            return 0;
        }

        return (t.Seconds * 1000.0) + (t.Nanoseconds / 1e6);
    }

    // CLOCK_THREAD_CPUTIME_ID is 3 on Linux.
    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    private static int Arg(string[] args, int index, int fallback) =>
        args.Length > index ? int.Parse(args[index], CultureInfo.InvariantCulture) : fallback;

    private sealed class TemporaryFolder : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kavro-bench-" + Guid.NewGuid().ToString("N"));

        public void Dispose()
        {
            if (System.IO.Directory.Exists(Path))
            {
                System.IO.Directory.Delete(Path, recursive: true);
            }
        }
    }
}
