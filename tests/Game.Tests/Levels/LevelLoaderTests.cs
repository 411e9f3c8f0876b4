using System;
using System.IO;
using System.Numerics;
using System.Text;
using Game.Levels;
using Xunit;

namespace Game.Tests.Levels;

public sealed class LevelLoaderTests
{
    // Two holders that sort with one swap; the refusal cases below each break one thing of it.
    private const string Valid = """
        {
          "formatVersion": 1,
          "camera": { "position": [0, 1, -20], "fieldOfView": 55 },
          "trainSpeedMultiplier": 1.5,
          "holders": [
            { "path": [[-3, 2], [0, 2], [6, 2]], "startOffset": 0.4, "carLength": 1, "cars": ["Red", "Blue", "Red"] },
            { "path": [[3, -2], [0, -2], [-6, -2]], "startOffset": 0.4, "cars": ["blue", "Red", { "color": "Blue" }] }
          ]
        }
        """;

    private const string Tagged = """
        {
          "formatVersion": 1,
          "holders": [
            { "path": [[-3, 2], [6, 2]], "cars": ["Red", { "color": "Blue", "tag": "CAR1" }, { "color": "Red", "tag": "CAR4" }] },
            { "path": [[3, -2], [-6, -2]], "cars": ["Blue", { "color": "Red", "tag": "CAR2" }, { "color": "Blue", "tag": "CAR3" }] }
          ]
        }
        """;

    public static TheoryData<string, string, string> Refusals => new()
    {
        { "not json", "line 1, column ", "malformed JSON" },
        { Valid.Replace("\"holders\": [", "\"holders\": [[", StringComparison.Ordinal), "line", "malformed JSON" },
        { "[]", "(root)", "must be an object" },
        { Valid.Replace("\"formatVersion\": 1", "\"formatVersion\": 2", StringComparison.Ordinal), "formatVersion", "unknown format version 2" },
        { Valid.Replace("\"formatVersion\": 1,", string.Empty, StringComparison.Ordinal), "formatVersion", "missing" },
        { Valid.Replace("\"formatVersion\": 1", "\"formatVersion\": \"1\"", StringComparison.Ordinal), "formatVersion", "whole number" },
        { Valid.Replace("\"camera\"", "\"kamera\"", StringComparison.Ordinal), "kamera", "unknown field" },
        { Valid.Replace("[0, 1, -20]", "[0, 1, 20]", StringComparison.Ordinal), "camera.position", "z must be below 0" },
        { Valid.Replace("[0, 1, -20]", "[0, 1]", StringComparison.Ordinal), "camera.position", "[x, y, z]" },
        { Valid.Replace("\"fieldOfView\": 55", "\"fieldOfView\": 0", StringComparison.Ordinal), "camera.fieldOfView", "degrees" },
        { Valid.Replace("1.5", "0", StringComparison.Ordinal), "trainSpeedMultiplier", "above 0" },
        { Valid.Replace("\"Blue\", \"Red\"]", "\"Teal\", \"Red\"]", StringComparison.Ordinal), "holders[0].cars[1]", "unknown colour \"Teal\"" },
        { Valid.Replace("\"Blue\", \"Red\"]", "3, \"Red\"]", StringComparison.Ordinal), "holders[0].cars[1]", "must be a colour name" },
        { Valid.Replace("{ \"color\": \"Blue\" }", "{ \"colour\": \"Blue\" }", StringComparison.Ordinal), "holders[1].cars[2].colour", "unknown field" },
        { Valid.Replace("[\"blue\", \"Red\", { \"color\": \"Blue\" }]", "[]", StringComparison.Ordinal), "holders[1].cars", "empty" },
        { Valid.Replace("[\"Red\", \"Blue\", \"Red\"]", "[\"Red\", \"Red\", \"Red\", \"Red\", \"Red\", \"Red\", \"Red\", \"Red\", \"Red\", \"Red\", \"Red\", \"Red\", \"Red\"]", StringComparison.Ordinal), "holders[0].cars", "at most 12" },
        { Valid.Replace("[[-3, 2], [0, 2], [6, 2]]", "[[-3, 2]]", StringComparison.Ordinal), "holders[0].path", "at least two knots" },
        { Valid.Replace("[[-3, 2], [0, 2], [6, 2]]", "[[1, 1], [1, 1], [1, 1]]", StringComparison.Ordinal), "holders[0].path", "zero length" },
        { Valid.Replace("[[-3, 2], [0, 2], [6, 2]]", "[[-3, 2], [0], [6, 2]]", StringComparison.Ordinal), "holders[0].path[1]", "[x, y]" },
        { Valid.Replace("[[-3, 2], [0, 2], [6, 2]]", "[[-3, 2], [0, 1e9], [6, 2]]", StringComparison.Ordinal), "holders[0].path[1]", "within" },
        { Valid.Replace("\"startOffset\": 0.4, \"carLength\"", "\"startOffset\": 1, \"carLength\"", StringComparison.Ordinal), "holders[0].startOffset", "[0, 1)" },
        { Valid.Replace("\"startOffset\": 0.4, \"cars\"", "\"startOffset\": -0.1, \"cars\"", StringComparison.Ordinal), "holders[1].startOffset", "[0, 1)" },
        { Valid.Replace("\"carLength\": 1", "\"carLength\": 0", StringComparison.Ordinal), "holders[0].carLength", "must be from 0.1" },
        { Valid.Replace("\"carLength\": 1", "\"carLength\": 1, \"carLength\": 2", StringComparison.Ordinal), "holders[0].carLength", "given twice" },
        { Valid.Replace("\"cars\": [\"Red\", \"Blue\", \"Red\"]", "\"cars\": [\"Red\", \"Blue\", \"Blue\"]", StringComparison.Ordinal), "holders", "Blue has 3 cars behind heads but the holders with a Blue head have 2 slots" },
        { Valid.Replace("\"cars\": [\"Red\", \"Blue\", \"Red\"]", "\"cars\": [\"Green\", \"Blue\", \"Red\"]", StringComparison.Ordinal), "holders", "Red has 2 cars behind heads" },
        { Valid.Replace("\"cars\": [\"Red\", \"Blue\", \"Red\"]", "\"cars\": [\"Red\", \"Blue\", \"Green\"]", StringComparison.Ordinal), "holders", "Red has 1 car behind heads but the holders with a Red head have 2 slots behind the head; Green has 1 car behind heads but the holders with a Green head have 0 slots" },
        { """{ "formatVersion": 1, "holders": [] }""", "holders", "at least one holder" },
        { """{ "formatVersion": 1 }""", "holders", "missing" },
        { Tagged.Replace("CAR4", "CAR1", StringComparison.Ordinal), "holders[0].cars[2].tag", "duplicate tutorial tag \"CAR1\", already on holders[0].cars[1]" },
        { Tagged.Replace("CAR4", "CAR5", StringComparison.Ordinal), "holders[0].cars[2].tag", "unknown tutorial tag" },
        { Tagged.Replace("{ \"color\": \"Red\", \"tag\": \"CAR4\" }", "\"Red\"", StringComparison.Ordinal), "holders", "CAR4 missing" },
        { Tagged.Replace("\"Red\", { \"color\": \"Blue\", \"tag\": \"CAR1\" }", "{ \"color\": \"Red\", \"tag\": \"CAR1\" }, \"Blue\"", StringComparison.Ordinal), "holders[0].cars[0].tag", "head" },
        { string.Empty, "(file)", "is empty; a level file holds one JSON object" },
        { " \n\t ", "(file)", "is empty" },
        { "// a level to come\n/* later */", "(file)", "holds only comments" },
        { Valid.Replace("\"carLength\": 1", "\"carLength\": 0.05", StringComparison.Ordinal), "holders[0].carLength", "must be from 0.1 to 10 world units" },
        { Valid.Replace("\"carLength\": 1", "\"carLength\": 1e-7", StringComparison.Ordinal), "holders[0].carLength", "must be from 0.1 to 10 world units" },
        { Valid.Replace("\"carLength\": 1", "\"carLength\": 1e400", StringComparison.Ordinal), "holders[0].carLength", "1e400 is out of range: must be from 0.1 to 10 world units" },
        { Valid.Replace("[0, 1, -20]", "[0, -1e400, -20]", StringComparison.Ordinal), "camera.position", "-1e400 is out of range: coordinates must be within ±1000" },
        { Valid.Replace("\"carLength\": 1", "\"carLength\": 0.1", StringComparison.Ordinal).Replace("[6, 2]]", "[6, 2], [60, 2]]", StringComparison.Ordinal), "holders[0].path", "a path may be at most 500 car lengths long (50 units with cars 0.1 long)" },
        { Valid.Replace("[6, 2]]", "[6, 2], [6, 300]]", StringComparison.Ordinal), "holders[0].path", "a path may be at most 250 units long" },
        { Valid.Replace("\"camera\"", "\"\"", StringComparison.Ordinal), "\"\"", "unknown field" },
        { Valid.Replace("\"startOffset\": 0.4, \"carLength\"", "\"\": 0.4, \"carLength\"", StringComparison.Ordinal), "holders[0].\"\"", "unknown field" },
        { Valid.Replace("\"camera\"", "\"cam\\nera\"", StringComparison.Ordinal), "cam\\nera", "unknown field" },
        { Valid.Replace("\"Blue\", \"Red\"]", "\"Bl\\u0007ue\", \"Red\"]", StringComparison.Ordinal), "holders[0].cars[1]", "unknown colour \"Bl\\u0007ue\"" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refuses_a_bad_file_naming_the_file_and_the_field(string json, string field, string reason)
    {
        LevelFormatException refusal = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(json, "bad.json"));

        Assert.Equal("bad.json", refusal.File);
        Assert.StartsWith(field, refusal.Field, StringComparison.Ordinal);
        Assert.Contains(reason, refusal.Reason, StringComparison.Ordinal);
        Assert.StartsWith("bad.json: " + refusal.Field + ": ", refusal.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(refusal.Message, char.IsControl);
    }

    [Theory]
    [InlineData("{ \"formatVersion\": 1, \"holders\": ? }", "line 1, column 34")]
    [InlineData("{ \"n\u00e4me\u00e9\": \"\u00e9\u00e9\", ? }", "line 1, column 18")]
    [InlineData("{\n  \"\ud83d\ude82\": 1 ?\n}", "line 2, column 10")]
    public void Malformed_json_is_placed_by_line_and_character_not_byte(string json, string where)
    {
        LevelFormatException refusal = Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(json, "bad.json"));

        Assert.Equal(where, refusal.Field);
    }

    [Fact]
    public void Reads_every_field_of_a_valid_level()
    {
        LevelDefinition level = LevelLoader.Parse(Valid, "good.json");

        Assert.Equal("good.json", level.Source);
        Assert.Equal(new Vector3(0, 1, -20), level.Camera.Position);
        Assert.Equal(55f, level.Camera.FieldOfView);
        Assert.Equal(1.5f, level.TrainSpeedMultiplier);
        Assert.Equal(2, level.Holders.Count);
        HolderDefinition first = level.Holders[0];
        Assert.Equal(new[] { new Vector2(-3, 2), new Vector2(0, 2), new Vector2(6, 2) }, first.Knots);
        Assert.Equal(0.4f, first.StartOffset);
        Assert.Equal(new[] { SortItemColor.Red, SortItemColor.Blue, SortItemColor.Red }, first.Cars);
        Assert.Equal(new[] { SortItemColor.Blue, SortItemColor.Red, SortItemColor.Blue }, level.Holders[1].Cars);
        Assert.All(level.Holders, h => Assert.Equal(new string?[] { null, null, null }, h.TutorialTags));
    }

    [Fact]
    public void Fills_defaults_and_reads_tutorial_tags()
    {
        LevelDefinition level = LevelLoader.Parse(Tagged, "tagged.json");

        Assert.Equal(LevelLoader.DefaultCamera, level.Camera);
        Assert.Equal(1f, level.TrainSpeedMultiplier);
        Assert.Equal(0f, level.Holders[0].StartOffset);
        Assert.Equal(LevelLoader.DefaultCarLength, level.Holders[0].CarLength);
        Assert.Equal(new string?[] { null, "CAR1", "CAR4" }, level.Holders[0].TutorialTags);
        Assert.Equal(new string?[] { null, "CAR2", "CAR3" }, level.Holders[1].TutorialTags);
    }

    [Fact]
    public void Accepts_comments_trailing_commas_a_byte_order_mark_and_head_only_holders()
    {
        const string json = """
            ﻿// a designer's note
            { "formatVersion": 1, "holders": [ { "path": [[0, 0], [0, 9]], "cars": ["Grey"], }, ], }
            """;

        LevelDefinition level = LevelLoader.Parse(json, "notes.json");

        Assert.Equal(new[] { SortItemColor.Grey }, level.Holders[0].Cars);
    }

    [Fact]
    public void Load_refuses_missing_and_oversized_files_and_names_the_path()
    {
        string folder = Path.Combine(Path.GetTempPath(), "level-loader-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string missing = Path.Combine(folder, "missing.json");
            Assert.Equal(missing, Assert.Throws<LevelFormatException>(() => LevelLoader.Load(missing)).File);

            string large = Path.Combine(folder, "large.json");
            File.WriteAllText(large, Valid + new string(' ', (int)LevelLoader.MaxFileBytes));
            LevelFormatException refusal = Assert.Throws<LevelFormatException>(() => LevelLoader.Load(large));
            Assert.Equal("(file)", refusal.Field);
            Assert.Contains("1 MiB", refusal.Reason, StringComparison.Ordinal);
            Assert.Contains("1 MiB", Assert.Throws<LevelFormatException>(() => LevelLoader.Parse(File.ReadAllText(large), "large.json")).Reason, StringComparison.Ordinal);

            string notText = Path.Combine(folder, "binary.json");
            File.WriteAllBytes(notText, new byte[] { 0x7b, 0x0a, 0x20, 0xc3, 0xa9, 0xff, 0xfe, 0x7d });
            Assert.Equal(
                "is not UTF-8 text: the byte 0xFF at line 2, column 3 (byte 5 of the file) is not part of a UTF-8 character; save the file as UTF-8",
                Assert.Throws<LevelFormatException>(() => LevelLoader.Load(notText)).Reason);

            string utf16 = Path.Combine(folder, "utf16.json");
            File.WriteAllText(utf16, Valid, new UnicodeEncoding(bigEndian: false, byteOrderMark: true));
            Assert.Contains("is UTF-16 text", Assert.Throws<LevelFormatException>(() => LevelLoader.Load(utf16)).Reason, StringComparison.Ordinal);

            string utf16NoMark = Path.Combine(folder, "utf16-no-mark.json");
            File.WriteAllText(utf16NoMark, Valid, new UnicodeEncoding(bigEndian: false, byteOrderMark: false));
            Assert.StartsWith(
                "is not UTF-8 text: it holds a zero byte at line 1, column 2 (byte 1 of the file), as UTF-16 text does",
                Assert.Throws<LevelFormatException>(() => LevelLoader.Load(utf16NoMark)).Reason,
                StringComparison.Ordinal);

            string good = Path.Combine(folder, "good.json");
            File.WriteAllText(good, Valid, new UTF8Encoding(false));
            Assert.Equal(good, LevelLoader.Load(good).Source);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
