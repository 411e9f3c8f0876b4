using System.Collections.Generic;
using Game.Levels;
using Kavro.Engine.Desktop;

namespace Game.Desktop;

/// <summary>What the window shows first: the game from its first scene, or a demonstration board.</summary>
internal static class GameLaunch
{
    public static void Start(DesktopHost host, CommandLine line)
    {
        ShowcaseScene.Build();
        if (line.Autoplay)
        {
            AutoplayMono.Create(host, new Dictionary<string, LevelDefinition>(), line.ExitAfterLevels);
        }
    }
}
