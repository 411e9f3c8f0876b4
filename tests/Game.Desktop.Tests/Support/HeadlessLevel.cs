using System;
using System.IO;
using Game.Levels;
using Kavro.Engine.Hosting;

namespace Game.Desktop.Tests.Support;

/// <summary>A level started in the headless host as the program starts it, at 60 frames a second.</summary>
internal static class HeadlessLevel
{
    /// <summary>The first level the game ships, read from the files beside the tests.</summary>
    public static LevelDefinition FirstShipped() =>
        LevelLoader.Load(LevelList.Load(Path.Combine(AppContext.BaseDirectory, "Levels"))[0]);

    /// <summary>Starts <paramref name="level"/> in a new host; nothing has been stepped yet.</summary>
    public static HeadlessHost Start(LevelDefinition level, string scenePath, bool developerMode = false, int seed = 7) =>
        GameStartup.StartHeadless(new HeadlessHostOptions { DeltaTime = 1f / 60f, DeveloperMode = developerMode }, scenePath, level, seed);
}
