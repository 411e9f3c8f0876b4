/*
 * Runs the save store through a headless host: entries are read or set, a focus loss, pause or
 * quit triggers a write, and the files' text and the log are then checked. Each test builds its
 * own SaveFixture, but the store and the three entries are static, so the fixture resets the
 * store. Files are loaded at the first read of an entry, so a test that places files by hand must
 * do so before that read. Restart drops the values in memory and makes the next read load from
 * disk again.
 */
using System;
using System.IO;
using System.Linq;
using Kavro.Engine;
using Kavro.Save;
using Xunit;

namespace Kavro.Packages.Tests.Save;

/// <summary>
/// The store, its entries and Application.Version are static, and tests of one xUnit collection do
/// not run in parallel, so no other test of this collection can change them midway.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class SaveStoreTests
{
    /// <summary>
    /// The exact text of the first write: no whitespace, index 1, and the keys paired with
    /// jsonValues by position. Each value is itself a JSON document held in a string, which is why
    /// its quotes are escaped twice in C#.
    /// </summary>
    private const string FirstFile =
        "{\"applicationVersionAtLastSave\":\"1.0\",\"currentFileIdx\":1,\"keys\":[\"last_unlocked_level\",\"VibrationOn\",\"SoundOn\"],"
        + "\"jsonValues\":[\"{\\\"data\\\":1}\",\"{\\\"data\\\":true}\",\"{\\\"data\\\":true}\"]}";

    [Fact]
    public void A_fresh_game_reads_defaults_and_its_first_focus_loss_writes_file_1_byte_for_byte()
    {
        using var f = new SaveFixture();
        Assert.NotNull(f.Host.Find(SaveUtils.AutoSaveObjectName));

        // Nothing is assigned in this test, so the values in the file must come from these reads
        // of the defaults. The expected file lists the keys in the same order.
        Assert.Equal(1, SaveFixture.LastUnlockedLevel.V);
        Assert.True(SaveFixture.VibrationOn.V);
        Assert.True(SaveFixture.SoundOn.V);
        // Reading alone must leave the disk untouched; the folder appears only with the first
        // write.
        Assert.False(Directory.Exists(f.Folder));

        f.Host.SetFocus(false);

        Assert.Equal(new[] { "game_save_1.data" }, Directory.GetFiles(f.Folder).Select(Path.GetFileName));
        byte[] bytes = File.ReadAllBytes(f.PathOf(1));
        // Comparing bytes instead of text also catches a byte order mark or a trailing newline,
        // which a text read could hide.
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(FirstFile), bytes);
    }

    [Fact]
    public void Writes_rotate_1_2_0_1_and_only_focus_loss_pause_and_quit_write()
    {
        using var f = new SaveFixture();
        // The writes run: focus loss puts 5 in file 1, the first pause puts 5 in file 2, the
        // second pause puts 5 in file 0, and the quit puts 6 in file 1 again.
        SaveFixture.LastUnlockedLevel.V = 5;
        f.Host.SetFocus(false);
        f.Host.SetFocus(true);
        // Still one file after the focus came back, so gaining focus wrote nothing. The count of 2
        // below shows the same for resuming from a pause.
        Assert.Single(Directory.GetFiles(f.Folder));
        f.Host.SetPaused(true);
        f.Host.SetPaused(false);
        Assert.Equal(2, Directory.GetFiles(f.Folder).Length);
        f.Host.SetPaused(true);
        f.Host.SetPaused(false);
        SaveFixture.LastUnlockedLevel.V = 6;
        f.Host.Quit();

        // Four writes leave three files, because the fourth went over file 1.
        Assert.Equal(3, Directory.GetFiles(f.Folder).Length);
        Assert.Contains("\"currentFileIdx\":1,", f.Read(1));
        Assert.Contains("\"currentFileIdx\":2,", f.Read(2));
        Assert.Contains("\"currentFileIdx\":0,", f.Read(0));
        Assert.Contains("{\\\"data\\\":6}", f.Read(1));
        Assert.Contains("{\\\"data\\\":5}", f.Read(2));

        f.Restart();
        // Only file 1 holds 6, while file 2 has the higher index and holds 5, so the load must
        // pick the latest write and not the largest index.
        Assert.Equal(6, SaveFixture.LastUnlockedLevel.V);
    }

    [Fact]
    public void A_corrupted_newest_file_is_reported_and_the_older_one_loaded_and_the_next_write_replaces_the_bad_one()
    {
        using var f = new SaveFixture();
        // File 0 is 60 seconds old and file 1 only 10, so the bad file is tried first and the good
        // one is the fallback.
        f.Place(0, SaveFixture.Doc(0, "\"last_unlocked_level\"", "\"{\\\"data\\\":4}\""), age: 60);
        f.Place(1, "{ this is not json", age: 10);

        Assert.Equal(4, SaveFixture.LastUnlockedLevel.V);
        Assert.True(f.Host.Log.Contains("File Corrupted " + f.PathOf(1)));

        // The loaded document has index 0, so the next write goes to 0 + 1 = 1, the slot of the
        // bad file, and the good file 0 stays as it is.
        f.LoseFocus();
        Assert.Contains("\"currentFileIdx\":1,", f.Read(1));
        Assert.Contains("{\\\"data\\\":4}", f.Read(1));
    }

    /// <summary>
    /// Each row is put in file 1 as the newer file. Where a row has a usable level it is 9, while
    /// the older file holds 4, so accepting part of a row would show. In the second row the level
    /// is fine and only SoundOn has the wrong type, yet the whole file must be refused.
    /// </summary>
    public static TheoryData<string> RefusedFiles => new()
    {
        // A value of another type, in a read key and in one not yet read.
        SaveFixture.Doc(1, "\"last_unlocked_level\"", "\"{\\\"data\\\":true}\""),
        SaveFixture.Doc(1, "\"last_unlocked_level\",\"SoundOn\"", "\"{\\\"data\\\":9}\",\"{\\\"data\\\":3}\""),
        SaveFixture.Doc(1, "\"last_unlocked_level\"", "\"{\\\"data\\\":\\\"9\\\"}\""),
        SaveFixture.Doc(1, "\"last_unlocked_level\"", "\"{\\\"data\\\":9.5}\""),
        SaveFixture.Doc(1, "\"last_unlocked_level\"", "\"{\\\"value\\\":9}\""),
        SaveFixture.Doc(1, "\"other\"", "\"[1,2]\""),
        SaveFixture.Doc(1, "\"other\"", "\"not json\""),

        // Lists that do not pair up, and missing entries.
        SaveFixture.Doc(1, "\"last_unlocked_level\"", "\"{\\\"data\\\":9}\",\"{\\\"data\\\":9}\""),
        SaveFixture.Doc(1, "\"last_unlocked_level\",\"SoundOn\"", "\"{\\\"data\\\":9}\""),
        SaveFixture.Doc(1, "null", "\"{\\\"data\\\":9}\""),
        "{\"applicationVersionAtLastSave\":\"1.0\",\"currentFileIdx\":1,\"keys\":null,\"jsonValues\":[]}",

        // A member this version does not know.
        "{\"applicationVersionAtLastSave\":\"1.0\",\"currentFileIdx\":1,\"keys\":[],\"jsonValues\":[],\"format\":2}",

        // Members of the format missing.
        "{}",
        "{\"applicationVersionAtLastSave\":\"1.0\",\"currentFileIdx\":1,\"jsonValues\":[]}",
        "{\"applicationVersionAtLastSave\":\"1.0\",\"currentFileIdx\":1,\"keys\":[]}",
        "{\"applicationVersionAtLastSave\":\"1.0\",\"keys\":[\"last_unlocked_level\"],\"jsonValues\":[\"{\\\"data\\\":9}\"]}",
        "{\"currentFileIdx\":1,\"keys\":[\"last_unlocked_level\"],\"jsonValues\":[\"{\\\"data\\\":9}\"]}",

        // Not a document of the store.
        SaveFixture.Doc(-1, "\"last_unlocked_level\"", "\"{\\\"data\\\":9}\""),
        "{\"applicationVersionAtLastSave\":\"1.0\",\"currentFileIdx\":1,\"keys\":[\"last_unlocked_level\"],\"jsonValues\":[\"{\\\"data\\\":9}\"]",
        "[]",
        "null",
        string.Empty,
    };

    [Theory]
    [MemberData(nameof(RefusedFiles))]
    public void A_file_that_is_not_wholly_valid_counts_as_corrupted_and_nothing_of_it_is_used(string text)
    {
        using var f = new SaveFixture();
        // Both fallback values differ from the defaults 1 and true, so reading 4 and false proves
        // that file 0 was loaded, not that the store started afresh.
        f.Place(0, SaveFixture.Doc(0, "\"last_unlocked_level\",\"SoundOn\"", "\"{\\\"data\\\":4}\",\"{\\\"data\\\":false}\""), age: 60);
        f.Place(1, text, age: 10);

        Assert.Equal(4, SaveFixture.LastUnlockedLevel.V);
        Assert.False(SaveFixture.SoundOn.V);
        Assert.True(f.Host.Log.Contains("File Corrupted " + f.PathOf(1)));
    }

    [Fact]
    public void Bytes_that_are_not_utf8_count_as_corrupted()
    {
        using var f = new SaveFixture();
        f.Place(0, SaveFixture.Doc(0, "\"last_unlocked_level\"", "\"{\\\"data\\\":4}\""), age: 60);
        // 0xFF and 0xFE cannot occur in UTF-8 text. The file is written now and not back-dated, so
        // it is newer than file 0 and is tried first.
        File.WriteAllBytes(f.PathOf(1), new byte[] { 0x7B, 0xFF, 0xFE, 0x7D });

        Assert.Equal(4, SaveFixture.LastUnlockedLevel.V);
        Assert.True(f.Host.Log.Contains("File Corrupted " + f.PathOf(1)));
    }

    [Fact]
    public void An_empty_folder_or_only_bad_files_start_from_defaults_and_saving_works()
    {
        using var f = new SaveFixture();
        // The folder exists but is empty, unlike in the fresh-game test, where it is missing.
        Directory.CreateDirectory(f.Folder);
        Assert.Equal(1, SaveFixture.LastUnlockedLevel.V);
        f.LoseFocus();
        Assert.Contains("\"currentFileIdx\":1,", f.Read(1));

        f.Restart();
        // This overwrites the only save file, so after the restart there is no older file to fall
        // back on.
        f.Place(1, "garbage", age: 0);
        Assert.Equal(1, SaveFixture.LastUnlockedLevel.V);
        f.LoseFocus();
        // With nothing loaded the rotation starts over at file 1; had it gone on from the earlier
        // write, this would be file 2.
        Assert.Contains("\"currentFileIdx\":1,", f.Read(1));
    }

    [Fact]
    public void An_untouched_key_keeps_its_text_a_read_key_is_rewritten_and_a_repeated_key_keeps_its_last_value()
    {
        using var f = new SaveFixture();
        // The level appears twice, first as 3 and then as 8, and the inner texts have extra spaces
        // so that a rewritten value can be told from a kept one.
        f.Place(2, SaveFixture.Doc(
            2,
            "\"last_unlocked_level\",\"future_key\",\"last_unlocked_level\"",
            "\"{ \\\"data\\\" : 3 }\",\"{ \\\"data\\\" : [1, 2] }\",\"{ \\\"data\\\" : 8 }\""), age: 5);

        Assert.Equal(8, SaveFixture.LastUnlockedLevel.V);
        f.LoseFocus();

        // File 2 was loaded, so the write wraps round to file 0. The level was read and comes out
        // compact, once, at its first position; future_key keeps its spaces. VibrationOn and
        // SoundOn are not read here and so are absent.
        Assert.Equal(
            "{\"applicationVersionAtLastSave\":\"1.0\",\"currentFileIdx\":0,\"keys\":[\"last_unlocked_level\",\"future_key\"],"
            + "\"jsonValues\":[\"{\\\"data\\\":8}\",\"{ \\\"data\\\" : [1, 2] }\"]}",
            f.Read(0));
    }

    [Fact]
    public void A_failing_write_is_logged_keeps_the_values_and_quitting_and_the_next_pass_succeeds()
    {
        using var f = new SaveFixture();
        SaveFixture.LastUnlockedLevel.V = 3;

        // A file where the store's root folder should be: the folder cannot be created.
        File.WriteAllText(SaveUtils.RootPath, "in the way");
        // The focus loss and the quit each try one write and fail, which gives the two errors
        // counted below; regaining focus adds none.
        f.LoseFocus();
        f.Host.Quit();
        Assert.Equal(2, f.Host.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("[SaveUtils] Could not save GameSaveData", StringComparison.Ordinal)));
        Assert.Equal(3, SaveFixture.LastUnlockedLevel.V);

        File.Delete(SaveUtils.RootPath);
        f.LoseFocus();
        // The write that succeeds still goes to file 1, so the failed ones did not move the
        // rotation on.
        Assert.Equal(new[] { "game_save_1.data" }, Directory.GetFiles(f.Folder).Select(Path.GetFileName));
        Assert.Contains("{\\\"data\\\":3}", f.Read(1));
    }

    [Fact]
    public void A_write_cut_short_before_the_replace_leaves_the_newest_complete_file_to_be_loaded()
    {
        using var f = new SaveFixture();
        // The two passes put 2 in file 1 and 3 in file 2, so file 0 is the next target and the
        // torn file is placed beside it.
        SaveFixture.LastUnlockedLevel.V = 2;
        f.LoseFocus();
        SaveFixture.LastUnlockedLevel.V = 3;
        f.LoseFocus();

        // What a crash between writing the temporary file and replacing the target leaves behind: a torn temporary
        // file, newer than every save file.
        File.WriteAllText(f.PathOf(0) + Storage.TemporarySuffix, "{\"applicationVersionAtLastSave\":\"1.0\",\"curr");

        f.Restart();
        Assert.Equal(3, SaveFixture.LastUnlockedLevel.V);
        // The temporary file must be ignored as a candidate, not tried and rejected: a rejection
        // would have logged a corrupted file.
        Assert.DoesNotContain(f.Host.Log.Entries, e => e.Message.StartsWith("File Corrupted", StringComparison.Ordinal));

        f.LoseFocus();
        Assert.Contains("\"currentFileIdx\":0,", f.Read(0));
        // The completed write to file 0 also clears away the leftover with the temporary suffix.
        Assert.False(File.Exists(f.PathOf(0) + Storage.TemporarySuffix));
    }

    [Fact]
    public void In_developer_mode_every_write_goes_indented_to_file_0()
    {
        using var f = new SaveFixture(developerMode: true);
        Assert.Equal(1, SaveFixture.LastUnlockedLevel.V);
        // In the normal rotation these two passes would fill files 1 and 2; here both go to file
        // 0.
        f.LoseFocus();
        f.LoseFocus();

        Assert.Equal(new[] { "game_save_0.data" }, Directory.GetFiles(f.Folder).Select(Path.GetFileName));
        string text = f.Read(0);
        // The line breaks are a plain \n and the indent is two spaces, whatever the platform's own
        // newline is.
        Assert.StartsWith("{\n  \"applicationVersionAtLastSave\": \"1.0\",\n  \"currentFileIdx\": 0,", text, StringComparison.Ordinal);
        Assert.EndsWith("}", text, StringComparison.Ordinal);

        f.Restart();
        Assert.Equal(1, SaveFixture.LastUnlockedLevel.V);
    }

    [Fact]
    public void An_entry_read_as_another_type_than_stored_is_an_error_to_the_reader()
    {
        using var f = new SaveFixture();
        f.Place(1, SaveFixture.Doc(1, "\"undeclared\"", "\"{\\\"data\\\":true}\""), age: 0);
        // Unlike the mismatches in RefusedFiles, this one does not end in a corrupted file and the
        // default 0: the stored true reaches the typed read as int, and the caller gets the
        // exception. Assert.Throws accepts exactly this type, not a derived one.
        Assert.Throws<System.Text.Json.JsonException>(() => GameSave.Get("undeclared", new EntryData<int>(0)));
    }
}
