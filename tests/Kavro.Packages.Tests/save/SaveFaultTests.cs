/*
 * Exercises the save store through SaveFixture: a test places or blocks files, changes a saved
 * value, triggers a save, and then reads the files, the log or the values after a restart. Files
 * must be placed before the first value is read, because that read loads the store. Saves rotate
 * over three files, each going to the one after the current, so a new store writes file 1, then 2,
 * then 0. Most expected file contents below follow from that order.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Threading;
using Kavro.Engine;
using Kavro.Save;
using Xunit;

namespace Kavro.Packages.Tests.Save;

/// <summary>The save files under faults: a folder that cannot be read, files that cannot be written or must not be,
/// files that are not files, a clock that was set back, and the progress written as soon as it grows.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class SaveFaultTests
{
    private const string Level = "\"last_unlocked_level\"";

    [Fact]
    public void A_folder_that_cannot_be_listed_is_never_written_over_and_says_so_once()
    {
        using var f = new SaveFixture();
        f.Place(0, SaveFixture.Doc(0, Level, SaveFixture.Level(5)), age: 10);
        SortedDictionary<string, string> before = f.Snapshot();
        SaveUtils.listFiles = static (folder, _) => throw new UnauthorizedAccessException("Access to the path '" + folder + "' is denied.");

        // The file on disk holds 5, but without a listing the store cannot find it and gives the
        // default of 1. Saving now would put that low value over real progress.
        Assert.Equal(1, SaveFixture.LastUnlockedLevel.V);
        SaveFixture.LastUnlockedLevel.V = 2;
        // Four occasions to save follow: the end of a frame with grown progress, two losses of
        // focus, and the quit. None may touch the folder, and together they may log one message.
        f.Host.Step();
        f.LoseFocus();
        f.LoseFocus();
        f.Host.Quit();

        Assert.Equal(before, f.Snapshot());
        LogEntry said = Assert.Single(f.Host.Log.Entries, e => e.Message.StartsWith("Progress cannot be saved", StringComparison.Ordinal));
        Assert.Contains(f.Folder, said.Message);
        Assert.Contains("is denied", said.Message);
        Assert.DoesNotContain(f.Host.Log.Entries, e => e.Message.StartsWith("[SaveUtils] Could not save", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData(".writing")]
    public void A_file_of_the_rotation_that_cannot_be_written_is_passed_over_for_the_next(string blockedName)
    {
        using var f = new SaveFixture();
        // A directory under the file's name, or under the name used while writing, makes writing
        // file 2 fail. Level 5 goes to file 1, level 6 skips file 2 and lands in file 0, and level
        // 7 goes to file 1 again.
        Directory.CreateDirectory(f.PathOf(2) + blockedName);
        SaveFixture.LastUnlockedLevel.V = 5;
        f.LoseFocus();
        SaveFixture.LastUnlockedLevel.V = 6;
        f.LoseFocus();
        SaveFixture.LastUnlockedLevel.V = 7;
        f.LoseFocus();

        Assert.Contains("{\\\"data\\\":6}", f.Read(0));
        // The index stored inside must name the file that was really written and not the one tried
        // first, as the rotation goes on from it.
        Assert.Contains("\"currentFileIdx\":0,", f.Read(0));
        Assert.Contains("{\\\"data\\\":7}", f.Read(1));
        Assert.DoesNotContain(f.Host.Log.Entries, e => e.Level == LogLevel.Error);

        f.Restart();
        Assert.Equal(7, SaveFixture.LastUnlockedLevel.V);
    }

    [Fact]
    public void Every_file_of_the_rotation_failing_is_one_logged_error_and_changes_nothing()
    {
        using var f = new SaveFixture();
        for (int i = 0; i < 3; i++)
        {
            Directory.CreateDirectory(f.PathOf(i));
        }

        SaveFixture.LastUnlockedLevel.V = 5;
        f.LoseFocus();

        Assert.Single(f.Host.Log.Entries, e => e.Message.StartsWith("[SaveUtils] Could not save GameSaveData", StringComparison.Ordinal));
        // After the failed round the index is back at its starting value, so the next save tries
        // the same files in the same order.
        Assert.Equal(0, SaveUtils.Load<GameSaveData>().currentFileIdx);
        // GetFiles does not list the blocking directories, so an empty result means that no
        // half-written file was left behind.
        Assert.Empty(Directory.GetFiles(f.Folder));
    }

    public static TheoryData<string> NotSaveFiles => new() { "huge", "link to /dev/zero", "pipe" };

    [Theory]
    [MemberData(nameof(NotSaveFiles))]
    public void A_file_that_is_not_a_small_regular_file_is_a_damaged_file_and_never_holds_up_the_start(string kind)
    {
        using var f = new SaveFixture();
        f.Place(0, SaveFixture.Doc(0, Level, SaveFixture.Level(4)), age: 60);
        string bad = f.PathOf(1);
        switch (kind)
        {
            case "huge":
                using (FileStream stream = File.Create(bad))
                {
                    // The text begins like a real save and the file is then stretched to 1.2 GB,
                    // so looking at its first bytes would not reveal it.
                    stream.Write("{\"applicationVersionAtLastSave\":\"1.0\","u8);
                    stream.SetLength(1_200_000_000);
                }

                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(bad, "/dev/zero");
                break;
            default:
                // Reading a pipe that nobody writes to waits without end, so this kind would hang
                // a store that simply opened it.
                using (Process mkfifo = Process.Start("mkfifo", bad))
                {
                    mkfifo.WaitForExit();
                }

                break;
        }

        int level = 0;
        // The load runs on its own thread so that a hang becomes a failure after 20 seconds; as a
        // background thread it cannot keep the test process alive.
        var load = new Thread(() => level = SaveFixture.LastUnlockedLevel.V) { IsBackground = true };
        load.Start();
        Assert.True(load.Join(TimeSpan.FromSeconds(20)), "the store is still reading " + kind);
        Assert.Equal(4, level);
        Assert.True(f.Host.Log.Contains("File Corrupted " + bad));

        // The slot is damaged, so the rotation may replace it.
        f.LoseFocus();
        Assert.Contains("{\\\"data\\\":4}", f.Read(1));
    }

    [Fact]
    public void A_loaded_file_without_the_progress_key_keeps_the_default_but_never_replaces_a_file_with_more_progress()
    {
        using var f = new SaveFixture();
        f.Place(0, SaveFixture.Doc(0, Level, SaveFixture.Level(5)), age: 30);
        f.Place(1, SaveFixture.Doc(1, Level, SaveFixture.Level(3)), age: 20);
        // This is the newest file and so the one loaded, but it holds only the sound setting.
        f.Place(2, SaveFixture.Doc(2, "\"SoundOn\"", "\"{\\\"data\\\":false}\""), age: 10);
        string five = f.Read(0);

        Assert.Equal(1, SaveFixture.LastUnlockedLevel.V);
        Assert.False(SaveFixture.SoundOn.V);
        Assert.True(f.Host.Log.ContainsText("The loaded save has no \"last_unlocked_level\"; " + f.PathOf(0) + " holds 5"));

        // Saves go around the file holding 5: the level-3 file and the loaded one take them.
        for (int level = 2; level <= 4; level++)
        {
            // The rotation starts from file 2 and passes over file 0 each time: level 2 goes to
            // file 1, level 3 to file 2 and level 4 to file 1.
            SaveFixture.LastUnlockedLevel.V = level;
            f.LoseFocus();
            Assert.Equal(five, f.Read(0));
        }

        f.Restart();
        Assert.Equal(4, SaveFixture.LastUnlockedLevel.V);

        // Once the game is past it, the file is an old one like any other.
        SaveFixture.LastUnlockedLevel.V = 5;
        // Level 5 goes to file 2. File 0 is next and no longer holds more than the game does, so
        // level 6 may replace it.
        f.LoseFocus();
        SaveFixture.LastUnlockedLevel.V = 6;
        f.LoseFocus();
        Assert.NotEqual(five, f.Read(0));
    }

    [Fact]
    public void The_newest_file_is_the_last_written_even_when_the_clock_was_set_back()
    {
        using var f = new SaveFixture();
        // Level 7 goes to file 1, level 8 to file 2 and level 9 to file 0.
        for (int level = 7; level <= 9; level++)
        {
            SaveFixture.LastUnlockedLevel.V = level;
            f.LoseFocus();
        }

        // Level 7 went to file 1 while the clock ran a day ahead.
        File.SetLastWriteTimeUtc(f.PathOf(1), DateTime.UtcNow.AddDays(1));
        f.Restart();
        Assert.Equal(9, SaveFixture.LastUnlockedLevel.V);

        // The rotation resumes after file 0, so this save replaces level 7 in file 1 and leaves
        // level 8 in file 2. Going by write times would have loaded level 7.
        f.LoseFocus();
        Assert.Contains("{\\\"data\\\":9}", f.Read(1));
        Assert.Contains("{\\\"data\\\":8}", f.Read(2));
    }

    [Fact]
    public void A_file_newer_than_the_recorded_order_is_the_newest()
    {
        using var f = new SaveFixture();
        SaveFixture.LastUnlockedLevel.V = 2;
        f.LoseFocus();
        // Taken after the first save, so this order knows of file 1 but not of the write to file 2
        // that follows.
        string order = File.ReadAllText(SaveUtils.GetOrderPath("game_save"));

        // A write whose order line was cut short (or a file written by a build that keeps no order).
        SaveFixture.LastUnlockedLevel.V = 3;
        f.LoseFocus();
        File.WriteAllText(SaveUtils.GetOrderPath("game_save"), order);
        // Its write time now makes file 2 look older than file 1, so the time cannot be what
        // selects level 3 after the restart.
        File.SetLastWriteTimeUtc(f.PathOf(2), DateTime.UtcNow.AddDays(-1));

        f.Restart();
        Assert.Equal(3, SaveFixture.LastUnlockedLevel.V);
    }

    [Fact]
    public void A_file_from_a_later_version_is_left_alone_and_the_others_take_the_saves()
    {
        using var f = new SaveFixture();
        f.Place(0, SaveFixture.Doc(0, Level, SaveFixture.Level(4)), age: 60);
        string later = "{\"applicationVersionAtLastSave\":\"2.0\",\"currentFileIdx\":1,\"keys\":[],\"jsonValues\":[],\"added\":true}";
        f.Place(1, later, age: 10);

        Assert.Equal(4, SaveFixture.LastUnlockedLevel.V);
        // File 1 is passed over each time, so the saves alternate: 5 to file 2, 6 to file 0, 7 to
        // file 2 and 8 to file 0.
        for (int i = 0; i < 4; i++)
        {
            SaveFixture.LastUnlockedLevel.V = 5 + i;
            f.LoseFocus();
        }

        Assert.Equal(later, f.Read(1));
        Assert.Contains("{\\\"data\\\":8}", f.Read(0));
        Assert.Contains("{\\\"data\\\":7}", f.Read(2));
        // Four saves go around the file, but it is reported once.
        LogEntry said = Assert.Single(f.Host.Log.Entries, e => e.Message.Contains("later version", StringComparison.Ordinal));
        Assert.Contains(f.PathOf(1), said.Message);
        Assert.DoesNotContain(f.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Progress_that_grows_is_written_at_the_end_of_the_frame_and_nothing_else_is()
    {
        using var f = new SaveFixture();
        Assert.Equal(1, SaveFixture.LastUnlockedLevel.V);
        SaveFixture.SoundOn.V = false;
        // Neither a changed setting nor the same level set again counts as growth, so the frame
        // ends without even creating the folder.
        SaveFixture.LastUnlockedLevel.V = 1;
        f.Host.Step();
        Assert.False(Directory.Exists(f.Folder));

        SaveFixture.LastUnlockedLevel.V = 2;
        f.Host.Step();
        Assert.Equal(new[] { "game_save_1.data" }, Directory.GetFiles(f.Folder).Select(Path.GetFileName));
        Assert.Contains("{\\\"data\\\":2}", f.Read(1));

        // Another save would go to the next file of the rotation, so a single file after five more
        // frames shows that nothing was written again.
        f.Host.StepFrames(5);
        Assert.Single(Directory.GetFiles(f.Folder));
    }
}
