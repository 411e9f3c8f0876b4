using System;
using System.IO;
using Kavro.Engine;
using Kavro.Engine.Desktop;

namespace Game.Desktop;

internal static class Program
{
    private static int Main(string[] args) => Run(args, null);

    /// <summary>
    /// Runs the game with <paramref name="args"/>; <paramref name="configure"/> (for measuring tools) sees the host
    /// once the game is set up, before the window opens. Returns the exit code.
    /// </summary>
    internal static int Run(string[] args, Action<DesktopHost>? configure)
    {
        // The usage is printed before any host (and so any log) exists.
#pragma warning disable RS0030
        CommandLine? line = CommandLine.Parse(args, out string? error);
        if (line is null)
        {
            Console.Error.WriteLine("Kavro: " + error);
            Console.Error.WriteLine();
            Console.Error.Write(CommandLine.Usage);
            return 2;
        }

        if (line.Help)
        {
            Console.Out.Write(CommandLine.Usage);
            return 0;
        }
#pragma warning restore RS0030

        StartupProfile.Start();

        // NOTE: the packages' process-wide state is reset before the host starts the engine, as the game's
        // start-up expects; the progress actions need the data folder, which the host sets.
        GameStartup.ResetProcessState();
        var options = new DesktopHostOptions
        {
            Title = "Kavro",
            DeveloperMode = line.Developer,
            DataDirectory = line.DataDirectory,
            FontPath = line.FontPath,
            VSync = !line.NoVSync,
            Verbose = line.Verbose,
            // An autoplay run takes its picture on the way and ends when its levels are played.
            ScreenshotPath = line.Autoplay ? null : line.Screenshot,
            ExitAfterFrames = line.Autoplay ? 0 : line.Frames,
        };
        using var host = new DesktopHost(options);
        if (!ApplyProgressActions(line))
        {
            return 1;
        }

        if (!GameLaunch.Start(host, line))
        {
            return 1;
        }

        EscapeKeyMono.Create();
        if (line.Developer)
        {
            CheatOverlayMono.Create();
            PointerHandMono.Create(showHand: false);
        }

        if (line.Autoplay && line.Screenshot is string shot)
        {
            int frames = line.Frames;
            host.FrameDrawn += drawn =>
            {
                if (drawn == frames)
                {
                    host.RequestScreenshot(shot);
                }
            };
        }

        configure?.Invoke(host);
        return host.Run();
    }

    /// <summary>Forgets the stored progress and picks the start level when asked; false when the saves cannot be touched.</summary>
    private static bool ApplyProgressActions(CommandLine line)
    {
        try
        {
            if (line.ResetProgress)
            {
                // The answer to an option the player typed is printed, not only logged.
                string reset = GameStartup.DescribeReset(GameStartup.ResetProgress());
                Log.Info(reset);
#pragma warning disable RS0030
                Console.Out.WriteLine(reset);
#pragma warning restore RS0030
            }

            if (line.Level is int level)
            {
                GameStartup.PlayFromLevel(Math.Min(level, GameStartup.MaxStartLevel));
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The saved progress in " + Storage.PersistentDataPath + " cannot be changed: " + e.Message);
            return false;
        }
    }
}
