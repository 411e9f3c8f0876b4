using System;
using System.IO;
using System.Threading.Tasks;
using Kavro.Engine;
using Kavro.Engine.Desktop;

namespace Game.Desktop;

internal static class Program
{
    private static int Main(string[] args) => Run(args, null);

    /// <summary>
    /// Runs the game with <paramref name="args"/>; <paramref name="configure"/> (for measuring tools) sees the host
    /// once the game is set up: on the set-up's worker, while the window makes its graphics device and before the
    /// first frame. Returns the exit code.
    /// </summary>
    internal static int Run(string[] args, Action<DesktopHost>? configure)
    {
        // The usage is printed before any host (and so any log) exists.
        CommandLine? line = CommandLine.Parse(args, out string? error);
        if (line is null)
        {
            // One line that says what is wrong; the options are one --help away.
            Console.Error.WriteLine("Kavro: " + error + " (see --help)");
            return 2;
        }

        if (line.Help)
        {
            Console.Out.Write(CommandLine.Usage);
            return 0;
        }

        if (line.Version)
        {
            Console.Out.WriteLine(BuildVersion.Describe());
            return 0;
        }

        if (line.FontPath is string font && !DesktopHost.CheckFontFile(font, out string fontProblem))
        {
            Console.Error.WriteLine("Kavro: --font cannot be used: " + fontProblem);
            return 2;
        }

        string dataFolder = Path.GetFullPath(line.DataDirectory ?? Storage.GetDefaultDataFolder(Storage.DefaultFolderName));
        using DataFolderLock? folderLock = DataFolderLock.TryTake(dataFolder, out string? heldBy, out string? lockProblem);
        if (heldBy is not null)
        {
            Console.Error.WriteLine("Kavro: " + heldBy);
            return 1;
        }

        if (lockProblem is not null)
        {
            Console.Error.WriteLine("warning: " + lockProblem);
        }

        using StartupProfile.Recording profile = StartupProfile.Start();

        // NOTE: the packages' process-wide state is reset before the host starts the engine, as the game's
        // start-up expects: on a worker while the window opens (it touches no window and no graphics), waited for
        // just before the engine starts. The progress actions need the data folder, which the host sets.
        Task reset = Task.Run(GameStartup.ResetProcessState);
        GameStartup.PrepareSavesInBackground();
        TutorialContent.PaintInBackground();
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
#pragma warning disable RS0030 // Before the engine and its frame loop exist: there is no frame to stall.
            BeforeEngineStart = () => reset.GetAwaiter().GetResult(),
#pragma warning restore RS0030
        };
        DesktopHost? opened = OpenWindow(options);
        if (opened is null)
        {
            return 1;
        }

        using DesktopHost host = opened;

        // NOTE: the game's own set-up touches no window and no graphics, so it runs on a worker while the window
        // makes its graphics device (tens of milliseconds); the window's first frame waits for it.
        Task<bool> setUp = Task.Run(() => SetUp(host, line, configure));
        int exitCode;
        try
        {
            exitCode = host.Run(setUp);
        }
        finally
        {
            // A window that failed before its first frame leaves the set-up to finish before the host goes.
            ((IAsyncResult)setUp).AsyncWaitHandle.WaitOne();
        }

        if (!setUp.IsCompletedSuccessfully || !setUp.Result)
        {
            return 1;
        }

        // A game with no level it could play did not run, even when the player closed its window.
        return exitCode == 0 && CustomSceneManager.NothingToPlay is not null ? 1 : exitCode;
    }

    /// <summary>
    /// Everything the game sets up before its first frame once the engine is up: the progress actions of the
    /// command line, the levels and the first scene, the keys and, for measuring tools, <paramref name="configure"/>.
    /// False when the saved progress cannot be changed (the game does not run).
    /// </summary>
    private static bool SetUp(DesktopHost host, CommandLine line, Action<DesktopHost>? configure)
    {
        if (!ApplyProgressActions(line))
        {
            return false;
        }

        GameLaunch.Start(host, line);
        EndProfileWithFirstLevelFrame(host);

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
        return true;
    }

    /// <summary>The start-up is over once a level is on screen: the profile of what it compiled is kept then.</summary>
    private static void EndProfileWithFirstLevelFrame(DesktopHost host)
    {
        Action<int>? onFrame = null;
        onFrame = _ =>
        {
            if (GameLaunch.IsLevelScene(SceneLoader.ActiveScenePath))
            {
                host.FrameDrawn -= onFrame;
                StartupProfile.FinishInBackground();
            }
        };
        host.FrameDrawn += onFrame;
    }

    /// <summary>The host with its window, or null (and the reason on the console) when there is no display.</summary>
    private static DesktopHost? OpenWindow(DesktopHostOptions options)
    {
        try
        {
            return new DesktopHost(options);
        }
        catch (NoDisplayException e)
        {
            // No host, so no log: the reason goes to the console.
            Console.Error.WriteLine("Kavro: " + e.Message);
            return null;
        }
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
                Console.Out.WriteLine(reset);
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
