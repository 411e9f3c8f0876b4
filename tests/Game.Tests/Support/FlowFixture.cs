using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using Game.Levels;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.Engine.Physics;
using Kavro.Engine.Rendering;
using Kavro.Engine.UI;
using Kavro.Save;
using Kavro.SceneBridge;

namespace Game.Tests.Support;

/// <summary>
/// The game started as the program starts it, on a headless host over a data folder that outlives the host (so a
/// second run can read what the first wrote), with six level scenes. A test level holds the level controller, its
/// template table, the in-level interface and the settings panel, and no holders, so it is won in its first frame;
/// a blocked level has one holder that never leaves, under a stand-in driver (<see cref="BlockedLevelMono"/>).
/// </summary>
internal sealed class FlowFixture : IDisposable
{
    public const int LevelCount = 6;

    private readonly bool ownsFolder;

    public FlowFixture(bool developerMode = false, string? dataFolder = null, params int[] blockedLevels)
        : this(developerMode, dataFolder, realLevels: false, blockedLevels)
    {
    }

    /// <summary>With <paramref name="realLevels"/>, every level that is not blocked is the two-lane level of
    /// <see cref="TestLevels.TwoLanes"/>, built by the level scene builder, won by one swap.</summary>
    public FlowFixture(bool developerMode, string? dataFolder, bool realLevels, params int[] blockedLevels)
    {
        ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "kavro-flow-" + Guid.NewGuid().ToString("N"));
        GameProcessState.Reset();
        Host = new HeadlessHost(new HeadlessHostOptions { DeveloperMode = developerMode, DataDirectory = DataFolder });
        Application.Version = "1.0";
        for (int i = 1; i <= LevelCount; i++)
        {
            string path = "Level" + i;
            Paths.Add(path);
            bool blocked = Array.IndexOf(blockedLevels, i) >= 0;
            if (realLevels && !blocked)
            {
                LevelSceneBuilder.Register(path, TestLevels.TwoLanes());
            }
            else
            {
                SceneRegistry.Register(path, () => BuildLevel(blocked));
            }
        }
    }

    public HeadlessHost Host { get; }

    public string DataFolder { get; }

    public List<string> Paths { get; } = new();

    public string SaveFile(int index) => SaveUtils.GetFilePath("game_save", index);

    /// <summary>Starts the game and steps until level <paramref name="scene"/>'s scene runs with no loader left.</summary>
    public void StartAndReach(string scene)
    {
        GameStartup.Start(Paths);
        Reach(scene);
    }

    public void Reach(string scene) =>
        Host.StepUntilLoaded(() => SceneLoader.ActiveScenePath == scene && Host.Find(SceneLoaderMono.ObjectName) is null, 3000);

    /// <summary>Taps the middle of the interface object named <paramref name="name"/> as a player would.</summary>
    public void TapUI(string name)
    {
        GameObject target = Host.FindRequired(name);
        Vector2 point = ((RectTransform)target.Transform).GetScreenRect().Center;
        Host.Tap(point);
    }

    /// <summary>Taps, where the player sees it, the car in slot <paramref name="slot"/> of holder <paramref name="holder"/>.</summary>
    public void TapCar(int holder, int slot)
    {
        GameObject holderObject = Host.FindRequired(SceneNames.Holder(holder), includeInactive: true);
        ref ItemHolderComp comp = ref holderObject.GetComponent<GameObjectEntity>()!.entity.GetComponent<ItemHolderComp>();
        Entity car = comp.model.GetChild(slot).KavGetEntity();
        Camera camera = Camera.Main ?? throw new InvalidOperationException("The level has no main camera.");
        Vector3 world = car.GetTransform().GameObject.GetComponent<Collider>()!.Bounds.Center;
        Vector3 screen = camera.WorldToScreenPoint(world);
        Host.Tap(new Vector2(screen.X, screen.Y));
    }

    public void Dispose()
    {
        Host.Dispose();
        GameProcessState.Reset();
        if (ownsFolder && Directory.Exists(DataFolder))
        {
            Directory.Delete(DataFolder, recursive: true);
        }
    }

    /// <summary>The live stand-in driver of a blocked level.</summary>
    public BlockedLevelMono BlockedLevel => Host.FindFirst<BlockedLevelMono>() ?? throw new InvalidOperationException("No blocked level is running.");

    private static void BuildLevel(bool blocked)
    {
        var tables = new GameObject("Prefab References");
        PrefabReferences prefabs = tables.AddComponent<PrefabReferences>();
        GameContent.FillPrefabReferences(prefabs);

        GameInterface.Build();
        SettingsPanel.Build();
        var level = new GameObject("Level");
        if (blocked)
        {
            level.AddComponent<BlockedLevelMono>().prefabReferences = prefabs;
        }
        else
        {
            level.AddComponent<LevelController>().prefabReferences = prefabs;
        }
    }
}
