using System;
using Kavro.Engine.Desktop;

namespace Game.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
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

        var options = new DesktopHostOptions
        {
            Title = "Kavro",
            DeveloperMode = line.Developer,
            DataDirectory = line.DataDirectory,
            FontPath = line.FontPath,
            ScreenshotPath = line.Screenshot,
            ExitAfterFrames = line.Frames,
        };
        using var host = new DesktopHost(options);
        ShowcaseScene.Build();
        return host.Run();
    }
}
