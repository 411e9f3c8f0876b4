/*
 * Plays the game headlessly through whole runs on real level content: it starts the game, swaps
 * cars, waits for the win, presses the end screen's button and lands in the next level. Steps
 * depend on order, because progress rises first, the complete screen appears about half a second
 * later, and the save and event files are compared only after the quit. The last test starts the
 * shipped list with a bad file put into it.
 */
using System.IO;
using System.Linq;
using Game.Tests.Support;
using Kavro.Engine;
using Kavro.Save;
using PelkinHelper;
using Xunit;

namespace Game.Tests.LevelEnd;

/// <summary>
/// Progress, the current level number and the save state are static, and xunit runs the classes of
/// one collection one after another, so these tests do not overlap in them.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class GameRunTests
{
    [Fact]
    public void From_the_first_scene_through_a_won_level_into_the_next_with_the_files_written_on_the_way_out()
    {
        using var f = new FlowFixture(developerMode: false, dataFolder: null, realLevels: true);
        f.StartAndReach("Level1");
        Assert.Equal(1, CustomSceneManager.CurrentLevelNo);
        Assert.Equal(LevelState.GameState.Game, f.Host.FindFirst<LevelController>()!.LevelState.state);

        // One swap sorts both trains: slot 2 of each belongs to the other.
        f.TapCar(0, 2);
        f.TapCar(1, 2);
        f.Host.StepUntil(() => CustomSceneManager.LastUnlockedLevel.V == 2, 1800);
        Assert.Equal(LevelState.GameState.LevelComplete, f.Host.FindFirst<LevelController>()!.LevelState.state);

        // The win is on disk by the end of its frame: a crash on the complete screen keeps it.
        Assert.Contains("{\\\"data\\\":2}", File.ReadAllText(f.SaveFile(1)));
        // The progress has risen but the screen is still absent; 29 to 32 further steps must pass
        // before it shows, which is the window the restart test below uses.
        Assert.Null(f.Host.Find(LevelEndScreens.LevelCompleteName));
        int delay = f.Host.StepUntil(() => f.Host.Find(LevelEndScreens.LevelCompleteName) is not null, 40);
        Assert.InRange(delay, 29, 32);

        f.TapUI(LevelEndScreens.ContinueButtonName);
        f.Reach("Level2");
        Assert.Equal(2, CustomSceneManager.CurrentLevelNo);
        Assert.Equal(LevelState.GameState.Game, f.Host.FindFirst<LevelController>()!.LevelState.state);

        f.Host.Quit();
        // The win wrote file 1 and the quit file 2. Nothing has written file 0 yet, so it must be
        // absent.
        Assert.Equal(new[] { "game_save_1.data", "game_save_2.data" }, Directory.GetFiles(SaveUtils.GetDirectory("game_save")).Select(Path.GetFileName).Order());
        Assert.Equal(
            "{\"applicationVersionAtLastSave\":\"1.0\",\"currentFileIdx\":2,\"keys\":[\"last_unlocked_level\",\"VibrationOn\",\"SoundOn\"],"
            + "\"jsonValues\":[\"{\\\"data\\\":2}\",\"{\\\"data\\\":true}\",\"{\\\"data\\\":true}\"]}",
            File.ReadAllText(f.SaveFile(2)));
        // Each line is cut at its "call" and "level" texts, giving for example "level_started 1".
        // Trimming only the closing brace works while the level is the last property of the line.
        Assert.Equal(
            new[] { "level_started 1", "level_completed 1", "level_started 2" },
            File.ReadAllLines(PelkinSdk.EventFilePath).Select(line => line.Split("\"call\":\"")[1].Split('"')[0] + " " + line.Split("\"level\":")[1].TrimEnd('}')));
    }

    [Fact]
    public void A_level_won_again_after_a_restart_before_its_screen_raises_the_progress_only_once()
    {
        using var f = new FlowFixture(developerMode: false, dataFolder: null, realLevels: true);
        f.StartAndReach("Level1");
        f.TapCar(0, 2);
        f.TapCar(1, 2);
        f.Host.StepUntil(() => CustomSceneManager.LastUnlockedLevel.V == 2, 1800);

        // The in-level restart, pressed in the half second before the complete screen, plays level 1 again.
        GameObject won = f.Host.FindRequired("Level");
        f.TapUI(GameInterface.RestartButtonName);
        // The scene is Level1 before and after the restart, so its name cannot show that the
        // reload happened; the old level object being destroyed does.
        f.Host.StepUntil(() => !won, 5);
        f.Reach("Level1");
        Assert.Null(f.Host.Find(LevelEndScreens.LevelCompleteName));
        Assert.Equal(1, CustomSceneManager.CurrentLevelNo);
        f.Host.StepFrames(2);

        f.TapCar(0, 2);
        f.TapCar(1, 2);
        f.Host.StepUntil(() => f.Host.Find(LevelEndScreens.LevelCompleteName) is not null, 1800);
        // Level 1 has now been won twice, yet the progress stays at 2 and Continue leads to level
        // 2, not 3.
        Assert.Equal(2, CustomSceneManager.LastUnlockedLevel.V);
        f.TapUI(LevelEndScreens.ContinueButtonName);
        f.Reach("Level2");
        Assert.Equal(2, CustomSceneManager.CurrentLevelNo);
    }

    [Fact]
    public void The_shipped_levels_start_at_the_first_and_a_bad_level_file_is_refused_naming_it_and_the_next_one_played()
    {
        using var f = new FlowFixture();
        Directory.CreateDirectory(f.DataFolder);
        string bad = Path.Combine(f.DataFolder, "broken.json");
        File.WriteAllText(bad, "{ \"formatVersion\": 1 }");
        var files = new System.Collections.Generic.List<string>(Game.Levels.LevelList.Load());
        Assert.True(files.Count > 5);
        // Inserting at index 1 makes the bad file level 2 and moves the shipped second level to
        // index 2, as level 3.
        files.Insert(1, bad);

        Game.Levels.LevelScenes.Register(files);
        GameStartup.Start(files);
        f.Reach(files[0]);
        Assert.NotNull(f.Host.FindFirst<LevelController>());

        CustomSceneManager.LoadLevel(2);
        // Level 2 never becomes the active scene, so the wait is for the loader object to go; by
        // then files[2] is playing as level 3.
        f.Host.StepUntilLoaded(() => f.Host.Find(SceneLoaderMono.ObjectName) is null, 3000);
        Assert.Equal(files[2], SceneLoader.ActiveScenePath);
        Assert.Equal(3, CustomSceneManager.CurrentLevelNo);
        Assert.Contains(f.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken.json", System.StringComparison.Ordinal));
    }
}
