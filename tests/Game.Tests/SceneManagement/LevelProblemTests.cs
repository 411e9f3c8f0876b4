/*
 * Checks what the player and the log are told when level files cannot be used. The first test
 * breaks one level and expects the game to skip to the next with a passing notice; the second
 * leaves no usable level and expects a screen that stays. Both store a start level first, then
 * reset the save system so that the start reads it back, and then step the host until the expected
 * scene or screen is there. The last test checks the line breaking, which is why the others turn
 * line breaks into spaces before they compare.
 */
using System;
using System.IO;
using Game.Levels;
using Game.Tests.Support;
using Kavro.Engine;
using Kavro.Engine.UI;
using Kavro.Save;
using Xunit;

namespace Game.Tests.SceneManagement;

[Collection(GameStateCollection.Name)]
public sealed class LevelProblemTests
{
    /// <summary>
    /// A null content means that the file is not written at all. The third case is valid JSON that
    /// lacks the holders, so it passes the parser and is refused for what it contains.
    /// </summary>
    [Theory]
    [InlineData(null, "no such file")]
    [InlineData("not json", "malformed JSON")]
    [InlineData("{ \"formatVersion\": 1 }", "holders")]
    public void A_level_file_that_cannot_be_played_is_named_on_screen_and_in_the_log_and_the_next_level_is_played(string? content, string why)
    {
        using var f = new FlowFixture();
        string bad = Path.Combine(f.DataFolder, "level02.json");
        Directory.CreateDirectory(f.DataFolder);
        if (content is not null)
        {
            File.WriteAllText(bad, content);
        }

        // Paths counts from 0 and levels from 1, so index 1 is level 2.
        f.Paths[1] = bad;
        LevelScenes.Register(new[] { bad });
        GameStartup.PlayFromLevel(2);
        SaveUtils.Reset();
        f.StartAndReach("Level3");

        Assert.Equal(3, CustomSceneManager.CurrentLevelNo);
        Assert.Equal("Level 3", f.Host.FindRequired(GameInterface.LevelLabelName).GetComponentInChildren<Text>()!.Value);
        // One and the same entry has to carry the level, the full path and the reason; three
        // entries with a part each would not do.
        Assert.Contains(f.Host.Log.Entries, e => e.Level == LogLevel.Error
            && e.Message.StartsWith("Level 2 cannot be played", StringComparison.Ordinal)
            && e.Message.Contains(bad, StringComparison.Ordinal)
            && e.Message.Contains(why, StringComparison.Ordinal));
        string notice = f.Host.FindRequired(LevelProblemMono.NoticeName).GetComponent<LevelProblemMono>()!.Message.Replace('\n', ' ');
        // The player sees the file name only, while the log entry above has the whole path.
        Assert.StartsWith("Level 2 could not be loaded level02.json: ", notice, StringComparison.Ordinal);
        Assert.Contains(why, notice, StringComparison.Ordinal);
        Assert.EndsWith("Playing level 3 instead.", notice, StringComparison.Ordinal);
        Assert.Null(CustomSceneManager.NothingToPlay);

        // The notice goes by itself; winning the level played unlocks the one after it, not the one skipped.
        f.Host.Step(LevelProblemMono.NoticeSeconds + 0.1f);
        Assert.Null(f.Host.Find(LevelProblemMono.NoticeName));
        // 3 + 1 = 4; counted from the skipped level 2 it would be 3.
        Assert.Equal(4, CustomSceneManager.LastUnlockedLevel.V);
        f.TapUI(LevelEndScreens.ContinueButtonName);
        f.Reach("Level4");
    }

    /// <summary>
    /// In the first case the list itself cannot be read. In the second it can, but a.json does not
    /// exist and b.json holds an array, so both are refused and the message gives the count and the
    /// last reason.
    /// </summary>
    [Theory]
    [InlineData("{", 3, "levels.json: (file): malformed JSON")]
    [InlineData("{ \"formatVersion\": 1, \"levels\": [\"a.json\", \"b.json\"] }", 1, "2 level files were refused (each is named in the log), the last b.json: ")]
    public void With_no_level_that_can_be_played_the_game_says_so_and_why_and_stays_there(string list, int stored, string why)
    {
        using var f = new FlowFixture();
        GameStartup.PlayFromLevel(stored);
        SaveUtils.Reset();
        string folder = Path.Combine(f.DataFolder, "Levels");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, LevelList.FileName), list);
        File.WriteAllText(Path.Combine(folder, "b.json"), "[]");

        GameStartup.StartLevels(folder);
        f.Host.StepUntilLoaded(() => f.Host.Find(LevelProblemMono.ScreenName) is not null, 3000);
        // Another 60 frames show that the screen stays and that no load starts behind it.
        f.Host.StepFrames(60);

        Assert.Contains(why, CustomSceneManager.NothingToPlay, StringComparison.Ordinal);
        Assert.Contains(f.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "No level can be played: " + CustomSceneManager.NothingToPlay);
        string screen = f.Host.FindRequired(LevelProblemMono.ScreenName).GetComponent<LevelProblemMono>()!.Message.Replace('\n', ' ');
        Assert.StartsWith("No level can be played ", screen, StringComparison.Ordinal);
        // Only the text before the first colon is looked for: levels.json in the first case, the
        // sentence up to b.json in the second.
        Assert.Contains(why.Split(':')[0], screen, StringComparison.Ordinal);
        Assert.Null(f.Host.Find(SceneLoaderMono.ObjectName));
        Assert.Null(f.Host.Find(LevelProblemMono.NoticeName));
    }

    [Fact]
    public void A_reason_is_broken_into_lines_at_spaces_and_a_word_longer_than_a_line_is_cut()
    {
        // With a width of 22 the first line takes 21 characters, and the next word would make it
        // 28. The space at the break is dropped.
        Assert.Equal("level02.json: line 1,\ncolumn 2: bad", LevelProblemMono.Wrap("level02.json: line 1, column 2: bad", 22));
        // The eleven letters are cut after every five, which leaves k; it still has room for the
        // space and the x.
        Assert.Equal("abcde\nfghij\nk x", LevelProblemMono.Wrap("abcdefghijk x", 5));
    }
}
