using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;

namespace Game.Levels;

/// <summary>
/// The ordered list of the levels shipped with the game: "levels.json" in the level folder names the level files in
/// playing order, { "formatVersion": 1, "levels": ["level01.json", ...] }. Level 1 is the first entry.
/// </summary>
public static class LevelList
{
    public const string FileName = "levels.json";

    private static readonly char[] Separators = { '/', '\\', ':' };

    /// <summary>The folder the game's levels are copied to, beside the program.</summary>
    public static string DefaultFolder => FolderFor(AppContext.BaseDirectory);

    /// <summary>
    /// The level folder of a program in <paramref name="programFolder"/>: "Levels" beside it, or, in a macOS
    /// application bundle (the program in Contents/MacOS), Contents/Resources/Levels, where a bundle keeps its data.
    /// </summary>
    public static string FolderFor(string programFolder)
    {
        string beside = Path.Combine(programFolder, "Levels");
        string bundled = Path.GetFullPath(Path.Combine(programFolder, "..", "Resources", "Levels"));
        return !Directory.Exists(beside) && Directory.Exists(bundled) ? bundled : beside;
    }

    /// <summary>The full paths of the shipped levels, in playing order.</summary>
    public static IReadOnlyList<string> Load() => Load(DefaultFolder);

    /// <summary>
    /// The full paths of the levels listed in <paramref name="folder"/>'s level list, in playing order. Entries are
    /// plain file names inside that folder; a list that names anything else is refused.
    /// </summary>
    public static IReadOnlyList<string> Load(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string listPath = Path.Combine(folder, FileName);
        string text;
        try
        {
            if (new FileInfo(listPath).Length > LevelLoader.MaxFileBytes)
            {
                throw new LevelFormatException(listPath, "(file)", "is over 1 MiB");
            }

            text = File.ReadAllText(listPath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(listPath, "(file)", "cannot be read: " + exception.Message, exception);
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException exception)
        {
            throw new LevelFormatException(listPath, "(file)", "malformed JSON: " + exception.Message, exception);
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("formatVersion", out JsonElement version)
                || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int number)
                || number != LevelLoader.FormatVersion)
            {
                throw new LevelFormatException(listPath, "formatVersion", "missing or not " + LevelLoader.FormatVersion);
            }

            if (!root.TryGetProperty("levels", out JsonElement levels) || levels.ValueKind != JsonValueKind.Array || levels.GetArrayLength() == 0)
            {
                throw new LevelFormatException(listPath, "levels", "must be a non-empty array of level file names");
            }

            var paths = new List<string>();
            int index = 0;
            foreach (JsonElement entry in levels.EnumerateArray())
            {
                string? name = entry.ValueKind == JsonValueKind.String ? entry.GetString() : null;
                if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(Separators) >= 0 || name == "." || name == "..")
                {
                    throw new LevelFormatException(listPath, $"levels[{index}]", "must be the name of a file in the level folder");
                }

                paths.Add(Path.Combine(folder, name));
                index++;
            }

            return paths.AsReadOnly();
        }
    }
}
