using System;
using System.Collections.Generic;
using Game.Levels;
using Game.Tests.Support;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.Save;
using Kavro.SceneBridge;
using Kavro.SceneManager;
using Xunit;

namespace Game.Tests.SceneManagement;

/// <summary>The game goes on after its last level: the numbers keep growing and the boards come round again.</summary>
[Collection(GameStateCollection.Name)]
public sealed class PastTheLastLevelTests : IDisposable
{
    private readonly HeadlessHost host;

    public PastTheLastLevelTests()
    {
        GameProcessState.Reset();
        host = new HeadlessHost();
    }

    public void Dispose()
    {
        host.Dispose();
        GameProcessState.Reset();
    }

    [Fact]
    public void Every_level_number_past_the_end_plays_a_shipped_board_of_the_loop()
    {
        IReadOnlyList<string> files = LevelList.Load();
        int count = files.Count;

        // Two whole rounds of the loop, which runs from the fifth level to the one before the last.
        for (int level = count + 1; level <= count + (2 * (count - CustomSceneManager.RepeatStartLevel)); level++)
        {
            int scene = SceneList.Fold(level, CustomSceneManager.RepeatStartLevel, count);
            Assert.InRange(scene, CustomSceneManager.RepeatStartLevel, count - 1);
        }

        // Each of those boards loads with trains on it (every shipped file is read and checked).
        for (int scene = CustomSceneManager.RepeatStartLevel; scene < count; scene++)
        {
            Assert.True(LevelLoader.Load(files[scene - 1]).Holders.Count >= 2, files[scene - 1]);
        }
    }

    [Fact]
    public void The_level_after_the_last_loads_a_board_with_its_own_number()
    {
        IReadOnlyList<string> files = LevelList.Load();
        int level = files.Count + 1;
        GameStartup.PlayFromLevel(level);
        SaveUtils.Reset();
        GameStartup.StartShippedLevels();

        host.StepUntilLoaded(() => host.Find(SceneLoaderMono.ObjectName) is null && host.FindFirst<LevelController>() is not null, 3000);

        string expected = files[SceneList.Fold(level, CustomSceneManager.RepeatStartLevel, files.Count) - 1];
        Assert.Equal(expected, SceneLoader.ActiveScenePath);
        Assert.Equal(level, CustomSceneManager.CurrentLevelNo);
        host.Step();
        var holders = new List<GameObjectEntity>();
        SceneRuntime.FindAll(holders);
        Assert.Contains(holders, h => h.entity.HasComponent<ItemHolderComp>());
    }
}
