/*
 * Checks how the list of levels is found and read, using real files in a temporary folder. Tests
 * write a list with Write and load it from there, expecting full paths in the listed order or a
 * LevelFormatException that names the offending field and the list file. Another test checks which
 * folder is chosen as directories appear.
 */
using System;
using System.IO;
using Game.Levels;
using Xunit;

namespace Game.Tests.Levels;

public sealed class LevelListTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test and theory case, so each gets its own empty
    /// folder, deleted again in Dispose.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "level-list-" + Guid.NewGuid().ToString("N"));

    public LevelListTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void Lists_the_level_files_of_the_folder_in_order()
    {
        Write("""{ "formatVersion": 1, "levels": ["b.json", "a.json"] }""");

        // The order is the list's, not alphabetical. Neither file exists, so loading the list does
        // not require them to.
        Assert.Equal(new[] { Path.Combine(folder, "b.json"), Path.Combine(folder, "a.json") }, LevelList.Load(folder));
    }

    [Fact]
    public void The_levels_are_beside_the_program_or_in_the_resources_of_an_application_bundle()
    {
        string program = Path.Combine(folder, "Kavro.app", "Contents", "MacOS");
        string resources = Path.Combine(folder, "Kavro.app", "Contents", "Resources", "Levels");
        Directory.CreateDirectory(program);
        // With no Levels folder in either place, the answer is the one beside the program.
        Assert.Equal(Path.Combine(program, "Levels"), LevelList.FolderFor(program));

        Directory.CreateDirectory(resources);
        Assert.Equal(resources, LevelList.FolderFor(program));

        // Now both folders exist, and the one beside the program wins over the bundle's resources.
        Directory.CreateDirectory(Path.Combine(program, "Levels"));
        Assert.Equal(Path.Combine(program, "Levels"), LevelList.FolderFor(program));
    }

    /// <summary>
    /// A bad entry is reported by its index, an empty list as "levels", and text that is not
    /// complete JSON as "(file)". In the raw string both backslashes reach the JSON, which reads
    /// them as one.
    /// </summary>
    [Theory]
    [InlineData("""{ "formatVersion": 1, "levels": ["../outside.json"] }""", "levels[0]")]
    [InlineData("""{ "formatVersion": 1, "levels": ["a.json", "/etc/passwd"] }""", "levels[1]")]
    [InlineData("""{ "formatVersion": 1, "levels": ["sub\\a.json"] }""", "levels[0]")]
    [InlineData("""{ "formatVersion": 1, "levels": [".."] }""", "levels[0]")]
    [InlineData("""{ "formatVersion": 1, "levels": [3] }""", "levels[0]")]
    [InlineData("""{ "formatVersion": 1, "levels": [] }""", "levels")]
    [InlineData("""{ "formatVersion": 2, "levels": ["a.json"] }""", "formatVersion")]
    [InlineData("""{ "levels": ["a.json"] """, "(file)")]
    public void Refuses_a_list_that_names_anything_but_files_of_its_folder(string json, string field)
    {
        Write(json);

        LevelFormatException refusal = Assert.Throws<LevelFormatException>(() => LevelList.Load(folder));

        Assert.Equal(field, refusal.Field);
        Assert.Equal(Path.Combine(folder, LevelList.FileName), refusal.File);
    }

    [Fact]
    public void Refuses_a_missing_list() =>
        Assert.Equal("(file)", Assert.Throws<LevelFormatException>(() => LevelList.Load(folder)).Field);

    private void Write(string json) => File.WriteAllText(Path.Combine(folder, LevelList.FileName), json);
}
