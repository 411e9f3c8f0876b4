/*
 * Checks the way from game start to a loaded level, and the save files that decide which level
 * that is. The constructor registers six small scenes, Level1 to Level6, each holding one object
 * named after its path, so a test can tell from that object or the active path which scene is
 * loaded. Tests that need stored progress write it with PlayFromLevel, or put a save file in place
 * by hand, and then reset the save system so that the next read comes from disk. Each test gets
 * its own host, with the process state reset before and after it.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Game.Tests.Support;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.Save;
using Xunit;

namespace Game.Tests.SceneManagement;

/// <summary>
/// Shares its collection with the other classes that touch process-wide game state, so that xUnit
/// does not run them at the same time.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class SceneFlowTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly List<string> paths = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before every one of them and Dispose
    /// after it.
    /// </summary>
    public SceneFlowTests()
    {
        GameProcessState.Reset();
        host = new HeadlessHost();
        // Save files record this version, and the tests below compare against 1.0.
        Application.Version = "1.0";
        for (int i = 1; i <= 6; i++)
        {
            // Declared inside the loop so that each registered factory captures its own path and
            // not the last one.
            string path = "Level" + i;
            paths.Add(path);
            SceneRegistry.Register(path, () => new GameObject("content of " + path));
        }
    }

    public void Dispose()
    {
        // The host goes first, so that nothing of it is still running when the state under it is
        // reset.
        host.Dispose();
        GameProcessState.Reset();
    }

    [Fact]
    public void A_fresh_game_starts_in_the_first_scene_and_loads_level_1_behind_the_loading_bar()
    {
        RenderSettings.GraphicsDeviceName = "Imagination PowerVR Rogue GE8320";
        // Set to a value other than the expected one, so that the 0 below proves that the start
        // changed it.
        RenderSettings.AntiAliasing = 4;
        GameStartup.Start(paths);
        host.Step();

        Assert.Equal(GameResources.FirstScenePath, SceneLoader.ActiveScenePath);
        Assert.Equal(60, RenderSettings.TargetFrameRate);
        Assert.Equal(0, RenderSettings.AntiAliasing);
        Assert.NotNull(host.Find(SaveUtils.AutoSaveObjectName));
        Assert.NotNull(host.Find("PelkinAnalyticsHandler"));
        Assert.NotNull(host.Find("EditorAnalyticsHandler DISABLED", includeInactive: true));

        host.StepUntil(() => host.Find(SceneLoaderMono.ObjectName) is not null, 60);
        // The loader appears about half a second after the start, which is some 30 frames at 60 a
        // second.
        Assert.InRange(host.FrameCount, 29, 33);
        Assert.Equal(1, CustomSceneManager.CurrentLevelNo);

        var fills = new List<float>();
        host.StepUntilLoaded(
            () =>
            {
                // The condition is checked again as the host steps, so it doubles as a probe that
                // records the bar while the loading screen is active.
                if (host.FindFirst<LoadingUIMono>() is { } ui)
                {
                    fills.Add(ui.bar!.FillAmount);
                }

                return host.Find(SceneLoaderMono.ObjectName) is null;
            },
            2000);

        Assert.Equal("Level1", SceneLoader.ActiveScenePath);
        Assert.Null(host.FindFirst<LoadingUIMono>());
        Assert.NotNull(host.Find("content of Level1"));
        Assert.Null(host.Find(GameResources.PreloadObjectName));

        // A quarter while the scene loads, then the sweep to full over half a second (30 frames).
        Assert.InRange(fills.FindAll(f => f > 0.25f).Count, 28, 32);
        // The bar may stand still but must not move backwards.
        for (int i = 1; i < fills.Count; i++)
        {
            Assert.True(fills[i] >= fills[i - 1], $"The bar went back from {fills[i - 1]} to {fills[i]}.");
        }

        Assert.True(fills[1] <= 0.25f);
        Assert.Equal(1f, fills[^1], 3);
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 19.1.7, 256 bits)", GameStartup.AntiAliasingSamples)]
    [InlineData("Imagination PowerVR Rogue GE8320", 0)]
    public void The_game_draws_with_anti_aliasing_except_on_PowerVR_graphics(string device, int samples)
    {
        RenderSettings.GraphicsDeviceName = device;
        GameStartup.Start(paths);
        host.Step();

        Assert.Equal(samples, RenderSettings.AntiAliasing);
    }

    /// <summary>
    /// With six scenes the loop runs from the fifth to the one before the last, which is the fifth
    /// again. So 7 and 8 both give Level5, while 6 is still played as itself and the level number
    /// keeps its stored value.
    /// </summary>
    [Theory]
    [InlineData(3, "Level3")]
    [InlineData(6, "Level6")]
    [InlineData(7, "Level5")]
    [InlineData(8, "Level5")]
    public void The_stored_level_decides_the_scene_and_levels_past_the_end_loop(int stored, string scene)
    {
        GameStartup.PlayFromLevel(stored);
        SaveUtils.Reset();
        GameStartup.Start(paths);

        host.StepUntilLoaded(() => SceneLoader.ActiveScenePath == scene && host.Find(SceneLoaderMono.ObjectName) is null, 2000);
        Assert.Equal(stored, CustomSceneManager.CurrentLevelNo);
    }

    [Fact]
    public void The_next_load_shows_the_same_loading_screen_from_an_empty_bar_and_asks_the_same_scene_manager()
    {
        GameStartup.Start(paths);
        host.StepUntilLoaded(() => SceneLoader.ActiveScenePath == "Level1" && host.Find(SceneLoaderMono.ObjectName) is null, 2000);
        // The screen is inactive between loads, so it is found only when inactive objects are
        // included.
        LoadingUIMono first = host.FindFirst<LoadingUIMono>(includeInactive: true)!;
        Assert.False(first.GameObject.ActiveInHierarchy);
        CustomSceneManager manager = CustomSceneManager.Instance;

        CustomSceneManager.LoadLevel(2);
        host.StepUntil(() => host.FindFirst<LoadingUIMono>() is not null, 10);
        Assert.Same(first, host.FindFirst<LoadingUIMono>());
        // The last load left the bar full, so it has to be emptied before the screen is shown
        // again.
        Assert.Equal(0f, first.bar!.FillAmount);
        host.StepUntilLoaded(() => SceneLoader.ActiveScenePath == "Level2" && host.Find(SceneLoaderMono.ObjectName) is null, 2000);

        Assert.Null(host.FindFirst<LoadingUIMono>());
        Assert.Same(manager, CustomSceneManager.Instance);
        Assert.Equal("Level3", CustomSceneManager.SceneList.GetScene(3).sceneRef.scenePath);
    }

    [Fact]
    public void Reloading_keeps_the_level_number_and_loading_another_level_makes_it_current()
    {
        GameStartup.Start(paths);
        host.StepUntilLoaded(() => SceneLoader.ActiveScenePath == "Level1", 2000);
        GameObject before = host.FindRequired("content of Level1");

        CustomSceneManager.ReloadScene();
        host.Step();
        // The variable still refers to the object; its conversion to bool turns false once the
        // object is destroyed. The content found next is therefore a new one with the same name.
        Assert.False(before);
        Assert.NotNull(host.Find("content of Level1"));
        Assert.Equal(1, CustomSceneManager.CurrentLevelNo);

        CustomSceneManager.LoadLevel(2);
        // The number changes within the call, before a frame has run or the scene is loaded.
        Assert.Equal(2, CustomSceneManager.CurrentLevelNo);
        host.StepUntilLoaded(() => SceneLoader.ActiveScenePath == "Level2", 2000);
        Assert.Throws<ArgumentOutOfRangeException>(() => CustomSceneManager.LoadLevel(0));
    }

    [Fact]
    public void Playing_from_a_level_stores_it_at_once_and_resetting_progress_removes_every_save_file()
    {
        GameStartup.PlayFromLevel(4);
        string file = SaveUtils.GetFilePath("game_save", 1);
        // Each value is a JSON text stored as a string inside the JSON file, hence the escaped
        // quotes.
        Assert.Contains("\"keys\":[\"last_unlocked_level\"],\"jsonValues\":[\"{\\\"data\\\":4}\"]", File.ReadAllText(file));
        // A temporary file left by an interrupted write, with no finished file 2 beside it. The
        // reset has to find it too, or the directory could not be removed.
        File.WriteAllText(SaveUtils.GetFilePath("game_save", 2) + Storage.TemporarySuffix, "torn");

        IReadOnlyList<string> removed = GameStartup.ResetProgress();

        // The save file, the temporary file, the order file and the directory. The directory comes
        // last, since it has to be empty by then.
        Assert.Equal(4, removed.Count);
        Assert.Equal(SaveUtils.GetOrderPath("game_save"), removed[^2]);
        Assert.False(File.Exists(SaveUtils.GetOrderPath("game_save")));
        Assert.Equal(SaveUtils.GetDirectory("game_save"), removed[^1]);
        Assert.False(Directory.Exists(SaveUtils.GetDirectory("game_save")));
        Assert.Contains(file, GameStartup.DescribeReset(removed));
        Assert.Equal(1, CustomSceneManager.LastUnlockedLevel.V);
        // A second reset finds nothing and returns an empty list, which DescribeReset turns into
        // its own sentence.
        Assert.Empty(GameStartup.ResetProgress());
        Assert.StartsWith("No saved progress was found", GameStartup.DescribeReset(Array.Empty<string>()));
    }

    /// <summary>
    /// The accepted range is 1 to 99999, tried at both ends and one step beyond. Signs are refused
    /// even where the number would fit, as in +3.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("99999", true)]
    [InlineData("0", false)]
    [InlineData("100000", false)]
    [InlineData("-3", false)]
    [InlineData("+3", false)]
    [InlineData("3.5", false)]
    [InlineData("three", false)]
    [InlineData("", false)]
    public void A_start_level_from_the_command_line_is_a_whole_number_in_range(string text, bool accepted)
    {
        Assert.Equal(accepted, GameStartup.TryParseStartLevel(text, out int level, out string error));
        // The error text is empty exactly when the level is accepted, so a caller may rely on
        // either.
        Assert.Equal(accepted, error.Length == 0);
        if (accepted)
        {
            Assert.Equal(int.Parse(text, System.Globalization.CultureInfo.InvariantCulture), level);
        }
    }

    [Fact]
    public void A_stored_level_below_one_makes_the_file_count_as_corrupted()
    {
        // The entry and its rule have to be declared before the file is read, which happens at the
        // first use of the value below.
        GameStartup.DeclareSaveEntries();
        Directory.CreateDirectory(SaveUtils.GetDirectory("game_save"));
        File.WriteAllText(
            SaveUtils.GetFilePath("game_save", 1),
            "{\"applicationVersionAtLastSave\":\"1.0\",\"currentFileIdx\":1,\"keys\":[\"last_unlocked_level\"],\"jsonValues\":[\"{\\\"data\\\":0}\"]}");

        // The 0 in the file is dropped and the level falls back to 1, as in a fresh game.
        Assert.Equal(1, CustomSceneManager.LastUnlockedLevel.V);
        Assert.True(host.Log.Contains("File Corrupted " + SaveUtils.GetFilePath("game_save", 1)));
    }

    [Fact]
    public void The_game_writes_its_own_version_and_leaves_a_file_of_a_later_one_alone()
    {
        GameStartup.PlayFromLevel(2);
        Assert.Equal("1.0", GameStartup.VersionText);
        Assert.StartsWith("{\"applicationVersionAtLastSave\":\"1.0\",", File.ReadAllText(SaveUtils.GetFilePath("game_save", 1)));

        File.WriteAllText(
            SaveUtils.GetFilePath("game_save", 2),
            "{\"applicationVersionAtLastSave\":\"1.1\",\"currentFileIdx\":2,\"keys\":[\"last_unlocked_level\"],\"jsonValues\":[\"{\\\"data\\\":9}\"]}");
        // File 1 is dated a minute back, so file 2 is clearly the newer. If the game still reads 2
        // and not 9, it is the version that decides and not the age.
        File.SetLastWriteTimeUtc(SaveUtils.GetFilePath("game_save", 1), DateTime.UtcNow.AddMinutes(-1));
        SaveUtils.Reset();
        Assert.Equal(2, CustomSceneManager.LastUnlockedLevel.V);
        Assert.Contains(host.Log.Entries, e => e.Message.StartsWith(SaveUtils.GetFilePath("game_save", 2) + " was written by a later version of the game (1.1, this is 1.0)", StringComparison.Ordinal));

        // Two saves in a row, so that one which moves on to the next file also gets its chance to
        // reach file 2. The version still found there shows that it was not overwritten.
        SaveUtils.SaveAll();
        SaveUtils.SaveAll();
        Assert.Contains("\"applicationVersionAtLastSave\":\"1.1\"", File.ReadAllText(SaveUtils.GetFilePath("game_save", 2)));
    }
}
