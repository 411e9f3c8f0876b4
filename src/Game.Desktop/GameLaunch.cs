using System.Collections.Generic;
using Game.Levels;
using Kavro.Engine.Desktop;

namespace Game.Desktop;

/// <summary>Starts the game from its first scene over the shipped levels, with the autoplay when asked for.</summary>
internal static class GameLaunch
{
    /// <summary>
    /// Registers the shipped levels as scenes and loads the first scene. A level list or level file that cannot be
    /// read is reported by the game when it reaches it; the autoplay plays the levels that can.
    /// </summary>
    public static void Start(DesktopHost host, CommandLine line)
    {
        IReadOnlyList<string> files = GameStartup.StartShippedLevels();
        if (line.Autoplay)
        {
            var levels = new Dictionary<string, LevelDefinition>();
            foreach (string file in files)
            {
                try
                {
                    levels[file] = LevelLoader.Load(file);
                }
                catch (LevelFormatException)
                {
                    // The game skips this level when it comes to it, and says why.
                }
            }

            AutoplayMono.Create(host, levels, line.ExitAfterLevels);
        }
    }

    /// <summary>True when the active scene is one of the levels (not the first scene or a loading screen).</summary>
    public static bool IsLevelScene(string scenePath) => scenePath.EndsWith(".json", System.StringComparison.OrdinalIgnoreCase);
}
