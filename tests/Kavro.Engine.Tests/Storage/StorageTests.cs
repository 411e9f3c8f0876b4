/*
 * Checks text storage against a real temporary folder, along with the choice of the data folder
 * and the command line option that overrides it. Tests usually write through Engine.Storage and
 * read back with System.IO, or the reverse, so that a mistake shared by the reader and the writer
 * cannot hide. The writing tests rely on a protocol: content goes to a neighbour named with
 * TemporarySuffix first, and only a finished write takes the target's place. The constructor
 * resets the engine state and makes a new folder for each test, and Dispose deletes it.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Xunit;

namespace Kavro.Engine.Tests.Storage;

[Collection(EngineStateCollection.Name)]
public sealed class StorageTests : IDisposable
{
    private readonly string folder;

    public StorageTests()
    {
        EngineState.Reset();
        // The random part of the name keeps runs that overlap on one machine out of each other's
        // files.
        folder = Path.Combine(Path.GetTempPath(), "kavro-storage-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Text_round_trips_as_utf8_without_a_byte_order_mark()
    {
        string path = Path.Combine(folder, "game_save_1.data");
        const string text = "{\"keys\":[\"Zürich – 東京\"]}";

        Engine.Storage.WriteAllText(path, text);

        byte[] bytes = File.ReadAllBytes(path);
        // The text starts with an ASCII brace, so 0xEF as the first byte could only come from a
        // byte order mark.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal(text, System.Text.Encoding.UTF8.GetString(bytes));
        Assert.Equal(text, Engine.Storage.ReadAllText(path));
    }

    [Fact]
    public void Reading_skips_a_utf8_byte_order_mark()
    {
        string marked = Path.Combine(folder, "marked.data");
        File.WriteAllBytes(marked, new byte[] { 0xEF, 0xBB, 0xBF, (byte)'o', (byte)'k' });

        Assert.Equal("ok", Engine.Storage.ReadAllText(marked));
    }

    /// <summary>
    /// In the first case 0xC3 opens a two-byte sequence that 0x28 cannot continue. The others start
    /// with 0xFE and 0xFF, which never occur in UTF-8, so a reader that switched encoding on such
    /// marks would return text instead of failing.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { (byte)'{', 0xC3, 0x28, (byte)'}' })]
    [InlineData(new byte[] { 0xFF, 0xFE, (byte)'o', 0, (byte)'k', 0 })]
    [InlineData(new byte[] { 0xFE, 0xFF, 0, (byte)'o', 0, (byte)'k' })]
    [InlineData(new byte[] { 0xFF, 0xFE, 0, 0, (byte)'o', 0, 0, 0 })]
    public void Reading_refuses_bytes_that_are_not_utf8_and_names_the_file(byte[] contents)
    {
        string path = Path.Combine(folder, "game_save_0.data");
        File.WriteAllBytes(path, contents);

        InvalidDataException error = Assert.Throws<InvalidDataException>(() => Engine.Storage.ReadAllText(path));

        Assert.Contains(path, error.Message);
        // The decoder's own exception is kept as the inner one, while the outer message adds the
        // path that the decoder does not know.
        Assert.IsAssignableFrom<System.Text.DecoderFallbackException>(error.InnerException);
    }

    [Fact]
    public void Writing_replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        string path = Path.Combine(folder, "save.data");
        Engine.Storage.WriteAllText(path, "a much longer first content");
        // The second text is shorter on purpose: overwriting in place without truncating would
        // leave the tail of the first.
        Engine.Storage.WriteAllText(path, "short");

        Assert.Equal("short", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(folder));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_file_as_it_was()
    {
        string path = Path.Combine(folder, "save.data");
        Engine.Storage.WriteAllText(path, "old and good");

        // A folder in the way of the temporary file makes the write fail before the target is touched.
        Directory.CreateDirectory(path + Engine.Storage.TemporarySuffix);

        // SystemException is the common base of IOException and UnauthorizedAccessException, so
        // the test accepts whichever the system raises for a folder in the way.
        Assert.ThrowsAny<SystemException>(() => Engine.Storage.WriteAllText(path, "new"));
        Assert.Equal("old and good", File.ReadAllText(path));
    }

    [Fact]
    public void A_link_left_at_the_temporary_name_is_removed_and_never_written_through()
    {
        string outside = Path.Combine(folder, "outside.txt");
        File.WriteAllText(outside, "not the game's");
        string saves = Path.Combine(folder, "saves");
        Directory.CreateDirectory(saves);
        string path = Path.Combine(saves, "game_save_1.data");
        // Opening this name for writing would follow the link and overwrite the outside file, so
        // the writer has to remove the link itself first.
        File.CreateSymbolicLink(path + Engine.Storage.TemporarySuffix, outside);

        Engine.Storage.WriteAllText(path, "progress");

        Assert.Equal("not the game's", File.ReadAllText(outside));
        Assert.Equal("progress", File.ReadAllText(path));
        // Moving the link into place would also read back correctly, so the target is checked to
        // be a plain file.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal(new[] { path }, Directory.GetFileSystemEntries(saves));
    }

    [Fact]
    public void Reading_a_small_file_refuses_more_than_the_limit_and_what_is_not_a_regular_file()
    {
        string path = Path.Combine(folder, "small.data");
        File.WriteAllText(path, "12345");
        // The limit is inclusive and counts bytes: five bytes pass with a limit of 5 and fail with
        // 4.
        Assert.Equal("12345", Engine.Storage.ReadAllText(path, 5));
        Assert.Contains("longer than 4 bytes", Assert.Throws<InvalidDataException>(() => Engine.Storage.ReadAllText(path, 4)).Message);

        string link = Path.Combine(folder, "link.data");
        File.CreateSymbolicLink(link, path);
        // The link is refused for what it is, since its target holds 5 bytes and would fit the
        // limit of 100.
        Assert.Throws<InvalidDataException>(() => Engine.Storage.ReadAllText(link, 100));
        // This device yields bytes without end, so a reader that looked for the end of the file
        // would not return.
        Assert.Throws<InvalidDataException>(() => Engine.Storage.ReadAllText("/dev/zero", 100));
    }

    [Fact]
    public void Writing_into_a_missing_folder_is_an_error_until_it_is_created()
    {
        string sub = Path.Combine(folder, "KavroGames", "game_save");
        string path = Path.Combine(sub, "game_save_1.data");

        Assert.ThrowsAny<IOException>(() => Engine.Storage.WriteAllText(path, "x"));
        // The failed write must not have created the folder as a side effect.
        Assert.False(Engine.Storage.DirectoryExists(sub));

        // Two levels are missing here, and one call has to create both.
        Engine.Storage.CreateDirectory(sub);
        Engine.Storage.WriteAllText(path, "x");
        Assert.True(Engine.Storage.FileExists(path));
    }

    [Fact]
    public void Listing_gives_names_and_write_times_and_leaves_out_unfinished_writes()
    {
        string older = Path.Combine(folder, "game_save_0.data");
        string newer = Path.Combine(folder, "game_save_1.data");
        Engine.Storage.WriteAllText(older, "0");
        Engine.Storage.WriteAllText(newer, "1");
        // Setting the times by hand makes the comparison independent of the clock and of how
        // finely the file system stores times.
        File.SetLastWriteTimeUtc(older, new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        File.SetLastWriteTimeUtc(newer, new DateTime(2024, 1, 2, 0, 0, 0, DateTimeKind.Utc));
        // This stands for a write that was cut off; together with the subfolder below it must be
        // left out, which gives a count of 2.
        File.WriteAllText(newer + Engine.Storage.TemporarySuffix, "torn");
        Directory.CreateDirectory(Path.Combine(folder, "sub"));

        var files = new List<StoredFile>();
        Engine.Storage.ListFiles(folder, files);

        Assert.Equal(2, files.Count);
        // The older file comes first; for this pair, order by name and order by time agree.
        Assert.Equal("game_save_0.data", files[0].Name);
        Assert.Equal(Path.GetFullPath(older), files[0].Path);
        Assert.Equal(new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc), files[0].LastWriteTimeUtc);
        Assert.True(files[1].LastWriteTimeUtc > files[0].LastWriteTimeUtc);
    }

    /// <summary>
    /// On Linux a relative XDG_DATA_HOME counts as unset and the home folder is used, and macOS
    /// ignores the variable even when it is absolute.
    /// </summary>
    [Theory]
    [InlineData(DataFolderPlatform.Linux, "/data/xdg", null, "/data/xdg/Kavro")]
    [InlineData(DataFolderPlatform.Linux, "relative/xdg", null, "/home/p/.local/share/Kavro")]
    [InlineData(DataFolderPlatform.Linux, null, null, "/home/p/.local/share/Kavro")]
    [InlineData(DataFolderPlatform.Windows, null, "/roaming", "/roaming/Kavro")]
    [InlineData(DataFolderPlatform.MacOS, "/data/xdg", null, "/home/p/Library/Application Support/Kavro")]
    public void The_data_folder_follows_the_rules_of_each_system(DataFolderPlatform platform, string? xdg, string? appData, string expected)
    {
        // Variables come from this dictionary through a callback, so the real environment plays no
        // part and all platforms can be tried on one system.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["APPDATA"] = appData };

        string result = Engine.Storage.GetDefaultDataFolder("Kavro", platform, name => environment.GetValueOrDefault(name), "/home/p");

        // Separators are unified on both sides, because the system running the test may differ
        // from the platform asked for.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), result.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void The_data_folder_can_be_set_from_the_command_line()
    {
        HostOptions options = HostOptions.Parse(new[] { "--level", "3", "--data-dir", folder, "--dev" });
        options.Apply();

        Assert.Equal(Path.GetFullPath(folder), Engine.Storage.PersistentDataPath);
        Assert.True(Application.IsDeveloperMode);
        // Arguments that the host does not know are passed on in their order, while --data-dir,
        // its value and --dev are taken out.
        Assert.Equal(new[] { "--level", "3" }, options.Remaining);
        Assert.Equal("/x", HostOptions.Parse(new[] { "--data-dir=/x" }).DataDirectory);
        Assert.Throws<ArgumentException>(() => HostOptions.Parse(new[] { "--data-dir" }));
        // An option that follows is not accepted as the missing folder name.
        Assert.Throws<ArgumentException>(() => HostOptions.Parse(new[] { "--data-dir", "--dev" }));

        // Reset drops the folder set by Apply, so the path falls back to the default one.
        Engine.Storage.Reset();
        Assert.EndsWith(Engine.Storage.DefaultFolderName, Engine.Storage.PersistentDataPath, StringComparison.Ordinal);
    }
}
