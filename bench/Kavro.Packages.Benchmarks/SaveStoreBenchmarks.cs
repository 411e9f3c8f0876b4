using System;
using System.IO;
using BenchmarkDotNet.Attributes;
using Kavro.Engine;
using Kavro.Save;

namespace Kavro.Packages.Benchmarks;

/// <summary>
/// The save store with the game's three entries, on the real file system of a temporary folder: one save pass
/// (the index advances, the entries are serialized, a temporary file is written, flushed and moved over the target)
/// and one load of the newest file followed by the first read of every entry. The baseline writes the same text
/// with a plain whole-file write, to show what the rotation and the flush add.
/// </summary>
[MemoryDiagnoser]
public class SaveStoreBenchmarks
{
    private static readonly DataEntry<int> LastUnlockedLevel = new("last_unlocked_level", 1);
    private static readonly DataEntry<bool> VibrationOn = new("VibrationOn", true);
    private static readonly DataEntry<bool> SoundOn = new("SoundOn", true);

    private string folder = string.Empty;
    private string plainPath = string.Empty;
    private string plainText = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "kavro-save-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Storage.SetPersistentDataPath(folder);
        SaveUtils.Reset();
        LastUnlockedLevel.V = 12;
        VibrationOn.V = false;
        SoundOn.V = true;
        SaveUtils.SaveAll();
        SaveUtils.SaveAll();
        SaveUtils.SaveAll();
        plainPath = Path.Combine(folder, "plain.data");
        plainText = File.ReadAllText(SaveUtils.GetFilePath("game_save", 0));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SaveUtils.Reset();
        Storage.Reset();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void PlainWrite() => File.WriteAllText(plainPath, plainText);

    [Benchmark]
    public void SavePass() => SaveUtils.SaveAll();

    [Benchmark]
    public int LoadAndReadAll()
    {
        SaveUtils.Reset();
        return LastUnlockedLevel.V + (VibrationOn.V ? 1 : 0) + (SoundOn.V ? 1 : 0);
    }
}
