/*
 * Checks what surrounds a level's end: stored progress, the delayed end screens, their buttons,
 * the reported events and the save files. Levels in these fixtures are won in their first frame
 * unless listed as blocked; a blocked one stays in play until a test sets a trigger of its
 * LevelEndDetectionSystem. The system acts on the trigger in a following step, and the screen
 * comes after a delay. Events are read from the event file in a normal run and from the log in
 * developer mode, so there is a helper for each.
 */
using System.IO;
using System.Linq;
using Game.Tests.Support;
using Kavro.Cheat;
using Kavro.Engine;
using Kavro.Engine.UI;
using Kavro.Save;
using PelkinHelper;
using Xunit;

namespace Game.Tests.LevelEnd;

[Collection(GameStateCollection.Name)]
public sealed class LevelFlowTests
{
    [Fact]
    public void A_won_level_stores_the_progress_at_once_shows_its_screen_later_and_Continue_plays_the_next_level()
    {
        using var f = new FlowFixture();
        f.StartAndReach("Level1");

        // A level without holders is won in its first frame.
        Assert.Equal(2, CustomSceneManager.LastUnlockedLevel.V);
        // The unlocked level is already 2 while the level being played is still 1; the two numbers
        // only meet again after Continue.
        Assert.Equal(1, CustomSceneManager.CurrentLevelNo);
        Assert.Equal("Level 1", f.Host.FindRequired(GameInterface.LevelLabelName).GetComponentInChildren<Text>()!.Value);
        Assert.Null(f.Host.Find(LevelEndScreens.LevelCompleteName));
        f.Host.StepUntil(() => f.Host.Find(LevelEndScreens.LevelCompleteName) is not null, 40);

        f.TapUI(LevelEndScreens.ContinueButtonName);
        f.Reach("Level2");
        Assert.Equal(2, CustomSceneManager.CurrentLevelNo);
        Assert.Equal("Level 2", f.Host.FindRequired(GameInterface.LevelLabelName).GetComponentInChildren<Text>()!.Value);

        // Each win was written at once (levels 2 and 3, in files 1 and 2), and the quit writes file 0.
        f.Host.Quit();
        // The progress is 3 although only level 2 was reached, because level 2 was won in its
        // first frame as well. The file index went 1, 2 and then back to 0.
        Assert.Equal(
            "{\"applicationVersionAtLastSave\":\"1.0\",\"currentFileIdx\":0,\"keys\":[\"last_unlocked_level\",\"VibrationOn\",\"SoundOn\"],"
            + "\"jsonValues\":[\"{\\\"data\\\":3}\",\"{\\\"data\\\":true}\",\"{\\\"data\\\":true}\"]}",
            File.ReadAllText(f.SaveFile(0)));
        // Level 2 is won too but has no completion line, since the run quits before its Continue
        // is pressed.
        Assert.Equal(
            new[] { "level_started 1", "level_completed 1", "level_started 2" },
            File.ReadAllLines(PelkinSdk.EventFilePath).Select(Describe));
    }

    [Fact]
    public void Progress_survives_a_quit_and_the_next_run_starts_at_the_stored_level()
    {
        string folder;
        using (var first = new FlowFixture())
        {
            // Reaching Level1 is enough to win it, so the quit leaves progress 2 in the folder for
            // the second run to read.
            first.StartAndReach("Level1");
            first.Host.Quit();
            folder = first.DataFolder;

            using var second = new FlowFixture(dataFolder: folder);
            second.StartAndReach("Level2");
            Assert.Equal(2, CustomSceneManager.CurrentLevelNo);
        }
    }

    [Fact]
    public void In_developer_mode_the_events_go_to_the_log_and_one_indented_file_is_written()
    {
        using var f = new FlowFixture(developerMode: true);
        f.StartAndReach("Level1");

        Assert.True(f.Host.Log.Contains("[EditorAnalyticsHandler] level_started_common Params: event_name_common_key:level_started_common, level_no_common_key:1, "));
        Assert.False(File.Exists(PelkinSdk.EventFilePath));
        f.Host.SetFocus(false);
        // In a normal run the first win goes to file 1; here, after a win and a loss of focus,
        // file 0 is the only one and its index is still 0.
        Assert.Equal(new[] { "game_save_0.data" }, Directory.GetFiles(SaveUtils.GetDirectory("game_save")).Select(Path.GetFileName));
        Assert.Contains("\n  \"currentFileIdx\": 0,", File.ReadAllText(f.SaveFile(0)));
    }

    [Fact]
    public void The_fail_trigger_shows_the_failed_screen_whose_Restart_reports_the_failure_and_starts_the_level_again()
    {
        // Blocking level 3 keeps it from being won in its first frame, so the fail trigger alone
        // decides how it ends.
        using var f = new FlowFixture(developerMode: true, blockedLevels: [3]);
        GameStartup.PlayFromLevel(3);
        SaveUtils.Reset();
        f.StartAndReach("Level3");
        f.Host.StepFrames(10);
        Assert.Null(f.Host.Find(LevelEndScreens.LevelCompleteName));

        FireTrigger(nameof(LevelEndDetectionSystem.triggerLevelFail));
        f.Host.Step();
        Assert.Equal(LevelState.GameState.LevelFailed, f.BlockedLevel.levelState.state);
        f.Host.StepUntil(() => f.Host.Find(LevelEndScreens.LevelFailedName) is not null, 40);
        // A failure leaves the progress at the level the run was started from.
        Assert.Equal(3, CustomSceneManager.LastUnlockedLevel.V);

        GameObject before = f.Host.FindRequired("Level");
        f.TapUI(LevelEndScreens.RestartButtonName);
        // The engine object converts to false once destroyed, though the C# reference is not null.
        // Waiting for that proves the level was really replaced, as the scene path is Level3
        // throughout.
        f.Host.StepUntil(() => !before, 5);
        Assert.Equal("Level3", SceneLoader.ActiveScenePath);
        Assert.Null(f.Host.Find(LevelEndScreens.LevelFailedName));
        Assert.Equal(3, CustomSceneManager.CurrentLevelNo);

        // The in-level restart button reloads with no event of its own; the level reports its start again.
        GameObject second = f.Host.FindRequired("Level");
        f.TapUI(GameInterface.RestartButtonName);
        f.Host.StepUntil(() => !second, 5);

        // The first start is followed by the failure and the start that go with the failed
        // screen's Restart; the last start comes from the in-level button, with no failure before
        // it.
        Assert.Equal(
            new[] { "level_started_common 3", "level_failed_common 3", "level_started_common 3", "level_started_common 3" },
            Events(f));
    }

    [Fact]
    public void Winning_and_pressing_Continue_reports_the_completion_then_the_start_of_the_next_level()
    {
        using var f = new FlowFixture(developerMode: true, blockedLevels: [5]);
        GameStartup.PlayFromLevel(4);
        SaveUtils.Reset();
        f.StartAndReach("Level4");
        f.Host.StepUntil(() => f.Host.Find(LevelEndScreens.LevelCompleteName) is not null, 40);
        f.TapUI(LevelEndScreens.ContinueButtonName);
        f.Reach("Level5");

        Assert.Equal(new[] { "level_started_common 4", "level_completed_common 4", "level_started_common 5" }, Events(f));
        // Winning level 4 raises the progress to 5. Level 5 is blocked, so it is not won on
        // arrival and the number does not go on to 6.
        Assert.Equal(5, CustomSceneManager.LastUnlockedLevel.V);
    }

    [Fact]
    public void The_complete_trigger_ends_a_blocked_level_as_won_even_with_the_fail_trigger_set()
    {
        using var f = new FlowFixture(developerMode: true, blockedLevels: [1]);
        f.StartAndReach("Level1");
        // No frame runs between this trigger and the shortcut below, so both are set when the
        // system next looks, and completion must take precedence.
        FireTrigger(nameof(LevelEndDetectionSystem.triggerLevelFail));

        // The complete trigger through its shortcut, as the developer presses it.
        Assert.Equal(1, CheatManager.ApplyShortcut(KeyCode.C));
        f.Host.Step();

        Assert.Equal(LevelState.GameState.LevelComplete, f.BlockedLevel.levelState.state);
        Assert.Equal(2, CustomSceneManager.LastUnlockedLevel.V);
        f.Host.StepUntil(() => f.Host.Find(LevelEndScreens.LevelCompleteName) is not null, 40);
        Assert.Null(f.Host.Find(LevelEndScreens.LevelFailedName));
    }

    [Fact]
    public void Pausing_during_the_delay_holds_the_end_screen_back_until_the_rest_of_the_delay_has_run()
    {
        using var f = new FlowFixture(blockedLevels: [1]);
        f.StartAndReach("Level1");
        f.BlockedLevel.sm.Get<LevelEndDetectionSystem>().triggerLevelComplete = true;
        f.Host.StepFrames(10);
        f.TapUI(SettingsPanel.SettingsButtonName);
        // 120 frames are about four times the whole delay, so a countdown that ran on during the
        // pause would have shown the screen by now.
        f.Host.StepFrames(120);
        Assert.Null(f.Host.Find(LevelEndScreens.LevelCompleteName));

        f.TapUI(SettingsPanel.SettingsButtonName);
        int rest = f.Host.StepUntil(() => f.Host.Find(LevelEndScreens.LevelCompleteName) is not null, 40);
        // About 10 of some 30 frames ran before the pause, which leaves about 20. A delay started
        // afresh on resuming would take about 30 and fall outside the range.
        Assert.InRange(rest, 14, 22);
    }

    /// <summary>
    /// Fires a trigger by its field name through the cheat registry, as the developer tools hold
    /// it. Single throws unless exactly one LevelEndDetectionSystem is registered, so a system left
    /// over from a replaced level would fail the test here.
    /// </summary>
    private static void FireTrigger(string name)
    {
        CheatObject registered = CheatManager.scannedObjects.Single(o => o.trackedObject is LevelEndDetectionSystem);
        registered.triggers.Single(t => t.fieldInfo.Name == name).Fire(registered.trackedObject);
    }

    /// <summary>
    /// Turns a logged "[EditorAnalyticsHandler] level_started_common Params: ...
    /// level_no_common_key:1, " into "level_started_common 1". The second word is the event, and
    /// the text after the level key, less its trailing comma and space, is the number, so that key
    /// has to come last in the message.
    /// </summary>
    private static string[] Events(FlowFixture f) =>
        f.Host.Log.Entries
            .Where(e => e.Message.StartsWith("[EditorAnalyticsHandler] level_", System.StringComparison.Ordinal))
            .Select(e => e.Message.Split(' ')[1] + " " + e.Message.Split("level_no_common_key:")[1].TrimEnd(',', ' '))
            .ToArray();

    /// <summary>
    /// Parses one line of the event file as JSON and gives, for example, "level_started 1"; a line
    /// without "call" or a whole-number "level" throws and fails the test.
    /// </summary>
    private static string Describe(string line)
    {
        using var document = System.Text.Json.JsonDocument.Parse(line);
        return document.RootElement.GetProperty("call").GetString() + " " + document.RootElement.GetProperty("level").GetInt32();
    }
}
