using System.Collections.Generic;
using Game.Levels;
using Kavro.Engine;
using Kavro.Engine.Desktop;

namespace Game.Desktop;

/// <summary>Starts the game from its first scene over the shipped levels, with the autoplay when asked for.</summary>
internal static class GameLaunch
{
    /// <summary>Registers the shipped levels as scenes and loads the first scene; false when the levels cannot be read.</summary>
    public static bool Start(DesktopHost host, CommandLine line)
    {
        IReadOnlyList<string> files;
        try
        {
            files = LevelList.Load();
        }
        catch (LevelFormatException e)
        {
            Log.Error("The game's levels cannot be read: " + e.Message);
            return false;
        }

        LevelScenes.Register(files);
        GameStartup.Start(files);
        if (line.Autoplay)
        {
            var levels = new Dictionary<string, LevelDefinition>();
            foreach (string file in files)
            {
                levels[file] = LevelLoader.Load(file);
            }

            AutoplayMono.Create(host, levels, line.ExitAfterLevels);
        }

        return true;
    }

    /// <summary>True when the active scene is one of the levels (not the first scene or a loading screen).</summary>
    public static bool IsLevelScene(string scenePath) => scenePath.EndsWith(".json", System.StringComparison.OrdinalIgnoreCase);
}
