using System;
using System.IO;
using System.Text;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.Save;

namespace Kavro.Packages.Tests.Save;

/// <summary>
/// A headless host over a fresh data folder with the save store reset and its auto-save object in place, plus the
/// three entries the game stores.
/// </summary>
internal sealed class SaveFixture : IDisposable
{
    public static readonly DataEntry<int> LastUnlockedLevel = new("last_unlocked_level", 1);
    public static readonly DataEntry<bool> VibrationOn = new("VibrationOn", true);
    public static readonly DataEntry<bool> SoundOn = new("SoundOn", true);

    static SaveFixture() => SaveSchema.DeclareProgress(LastUnlockedLevel.key);

    public SaveFixture(bool developerMode = false)
    {
        Host = PackageHost.Start(new HeadlessHostOptions { DeveloperMode = developerMode });
        Application.Version = "1.0";
        SaveUtils.RegisterStartup();
        SceneRegistry.Register("Empty", static () => new GameObject("empty scene"));
        Host.LoadScene("Empty");
    }

    public HeadlessHost Host { get; }

    public string Folder => SaveUtils.GetDirectory("game_save");

    public string PathOf(int index) => SaveUtils.GetFilePath("game_save", index);

    public string Read(int index) => File.ReadAllText(PathOf(index), new UTF8Encoding(false));

    /// <summary>Writes a save file by hand, with a write time <paramref name="age"/> seconds in the past.</summary>
    public void Place(int index, string text, int age)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(PathOf(index), text, new UTF8Encoding(false));
        File.SetLastWriteTimeUtc(PathOf(index), DateTime.UtcNow.AddSeconds(-age));
    }

    /// <summary>As a new run of the game: the live store is forgotten and the next read loads the files.</summary>
    public void Restart() => SaveUtils.Reset();

    public void LoseFocus()
    {
        Host.SetFocus(false);
        Host.SetFocus(true);
    }

    /// <summary>The save files in the folder by name, with their bytes.</summary>
    public System.Collections.Generic.SortedDictionary<string, string> Snapshot()
    {
        var files = new System.Collections.Generic.SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (string path in Directory.GetFiles(Folder))
        {
            files[Path.GetFileName(path)] = File.ReadAllText(path);
        }

        return files;
    }

    public static string Level(int level) => $"\"{{\\\"data\\\":{level}}}\"";

    public static string Doc(int idx, string keys, string values, string version = "1.0") =>
        $"{{\"applicationVersionAtLastSave\":\"{version}\",\"currentFileIdx\":{idx},\"keys\":[{keys}],\"jsonValues\":[{values}]}}";

    public void Dispose()
    {
        Host.Dispose();
        ProcessState.Reset();
    }
}
