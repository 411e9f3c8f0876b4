using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text;
using System.Threading.Tasks;
using Game.Levels;
using Kavro;
using Kavro.Engine;
using Kavro.Engine.Hosting;
using Kavro.Save;
using Kavro.Services;

namespace Game;

/// <summary>
/// The game's start-up and the save-related command-line actions. The program calls
/// <see cref="GameProcessState.Reset"/> before it creates its host, then <see cref="Start"/>; the actions on the stored
/// progress (<see cref="PlayFromLevel"/>, <see cref="ResetProgress"/>) run between the two steps of the start-up.
/// </summary>
public static class GameStartup
{
    /// <summary>
    /// The game's version text, written into every save file: the major and minor number of the game's build ("1.0").
    /// A save file written by a later version is not read by this one.
    /// </summary>
    public static string VersionText
    {
        get
        {
            Version version = typeof(GameStartup).Assembly.GetName().Version ?? new Version(1, 0);
            return version.ToString(2);
        }
    }

    /// <summary>The highest level the command line may start from.</summary>
    public const int MaxStartLevel = 99_999;

    /// <summary>
    /// Multisample anti-aliasing the game draws with where the graphics allow it (the first scene switches it off on
    /// PowerVR graphics): four samples smooth the cars' and tracks' edges, also under a software renderer.
    /// </summary>
    public const int AntiAliasingSamples = 4;

    /// <summary>The process-wide state of the packages and of the game, reset in dependency order
    /// (<see cref="GameProcessState.Reset"/>); before the host is created.</summary>
    public static void ResetProcessState() => GameProcessState.Reset();

    /// <summary>
    /// Prepares the save format of the progress store and of its entries' values on a worker, so that the first
    /// load and save on the main thread (the start level, then the level's progress) find it ready; about 15 ms of
    /// the start-up otherwise. A type the format cannot describe is reported by that first load or save.
    /// </summary>
    public static void PrepareSavesInBackground() => Task.Run(static () =>
    {
        try
        {
            SaveUtils.PrepareFormat(typeof(GameSaveData));
            SaveUtils.PrepareFormat(typeof(int));
            SaveUtils.PrepareFormat(typeof(bool));
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
        }
    });

    /// <summary>
    /// Makes sure every stored entry has declared its type to the save store before the first file is read, so a
    /// file holding a value of the wrong type is refused as a whole at load. The last unlocked level is the
    /// player's progress: it is written as soon as it grows (a win), and a file that lacks it never replaces one
    /// that holds more.
    /// </summary>
    public static void DeclareSaveEntries()
    {
        SaveSchema.DeclareProgress(CustomSceneManager.LastUnlockedLevel.key);
        _ = SettingsSystem.VibrationOn;
        _ = SettingsSystem.SoundOn;
    }

    /// <summary>
    /// The start-up of a host that is up: takes <see cref="VersionText"/> as the application's version and
    /// <see cref="AntiAliasingSamples"/> as the anti-aliasing, installs the
    /// component table and the packages' start-up hooks (the auto-save object before the first scene, the finger
    /// manager after it), registers the game's resources with <paramref name="levelScenePaths"/> as the scene list,
    /// and loads the first scene at the end of the next frame.
    /// </summary>
    public static void Start(IReadOnlyList<string> levelScenePaths)
    {
        Application.Version = VersionText;
        RenderSettings.AntiAliasing = AntiAliasingSamples;
        DeclareSaveEntries();
        PackageRuntime.Start(GameComponents.CreateTable());
        GameResources.Register(levelScenePaths);
        Kavro.Engine.Audio.AudioDevice.ButtonClickSound = GameSounds.ButtonClick;
        MusicPlayer.Create();
        SceneLoader.Load(GameResources.FirstScenePath);
    }

    /// <summary>
    /// A fresh headless host with the game started as the program starts it, short of its first scene: the process-wide
    /// state reset before the host is made, the save entries declared, the component table and the packages' hooks
    /// installed, the game's resources registered with <paramref name="scenePaths"/> as the scene list, and the services
    /// up (a level reports its start to analytics). The tools, the benchmarks and the tests all start the game this way.
    /// </summary>
    public static HeadlessHost StartHeadless(HeadlessHostOptions options, IReadOnlyList<string> scenePaths)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(scenePaths);
        GameProcessState.Reset();
        var host = new HeadlessHost(options);
        DeclareSaveEntries();
        PackageRuntime.Start(GameComponents.CreateTable());
        GameResources.Register(scenePaths);
        ServiceProvider.LoadServices();
        return host;
    }

    /// <summary>
    /// <see cref="StartHeadless(HeadlessHostOptions, IReadOnlyList{string})"/> with <paramref name="level"/> built as
    /// the only scene, under <paramref name="scenePath"/>, and loaded, not yet stepped. The crash effects draw random
    /// numbers: <paramref name="randomSeed"/> seeds them first, so that every run of the level plays the same.
    /// </summary>
    public static HeadlessHost StartHeadless(HeadlessHostOptions options, string scenePath, LevelDefinition level, int randomSeed)
    {
        ArgumentNullException.ThrowIfNull(scenePath);
        ArgumentNullException.ThrowIfNull(level);
        HeadlessHost host = StartHeadless(options, new[] { scenePath });
        try
        {
            RandomSource.Seed(randomSeed);
            LevelSceneBuilder.Register(scenePath, level);
            host.LoadScene(scenePath);
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>
    /// <see cref="Start(IReadOnlyList{string})"/> with the levels shipped with the game, in their list's order: each
    /// level file becomes a scene under its own path, read and checked while it loads. A level list that cannot be
    /// read is reported in the log and, in place of the first level, on screen. Returns the level files.
    /// </summary>
    public static IReadOnlyList<string> StartShippedLevels() => StartLevels(LevelList.DefaultFolder);

    /// <summary>As <see cref="StartShippedLevels"/>, with the level list and files of <paramref name="folder"/>.</summary>
    public static IReadOnlyList<string> StartLevels(string folder)
    {
        IReadOnlyList<string> levelFiles;
        try
        {
            levelFiles = LevelList.Load(folder);
        }
        catch (LevelFormatException e)
        {
            Log.Error("The game's levels cannot be read: " + e.Message);
            CustomSceneManager.ReportLevelListProblem(CustomSceneManager.ShortReason(e));
            levelFiles = Array.Empty<string>();
        }

        LevelScenes.Register(levelFiles);
        Start(levelFiles);
        return levelFiles;
    }

    /// <summary>
    /// Reads a level number given on the command line: a decimal integer from 1 to <see cref="MaxStartLevel"/>.
    /// </summary>
    public static bool TryParseStartLevel(string text, out int level, out string error)
    {
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out level) || level < 1 || level > MaxStartLevel)
        {
            level = 0;
            error = string.Format(CultureInfo.InvariantCulture, "The level must be a whole number from 1 to {0}, not \"{1}\".", MaxStartLevel, text);
            return false;
        }

        error = string.Empty;
        return true;
    }

    /// <summary>
    /// Stores <paramref name="level"/> as the last unlocked level, so that the game starts there and goes on from
    /// it, and writes it to the save files at once. Needs the data folder set; a level out of range is an error.
    /// </summary>
    public static void PlayFromLevel(int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, MaxStartLevel);
        Application.Version = VersionText;
        RenderSettings.AntiAliasing = AntiAliasingSamples;
        DeclareSaveEntries();
        CustomSceneManager.LastUnlockedLevel.V = level;
        SaveUtils.RawSave(SaveUtils.Load<GameSaveData>());
    }

    /// <summary>
    /// Removes the save files (and any write left unfinished) and the record of their order without asking, then
    /// their folder when it is empty, and forgets the values in memory. Returns the full paths of what was removed, files first.
    /// </summary>
    public static IReadOnlyList<string> ResetProgress()
    {
        var removed = new List<string>();
        string folder = SaveUtils.GetDirectory(SaveFolderName);
        if (Directory.Exists(folder))
        {
            string[] files = Directory.GetFiles(folder);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (string file in files)
            {
                File.Delete(file);
                removed.Add(file);
            }
        }

        // The record of which file is newest lies beside the folder.
        string order = SaveUtils.GetOrderPath(SaveFolderName);
        if (File.Exists(order))
        {
            File.Delete(order);
            removed.Add(order);
        }

        if (Directory.Exists(folder))
        {

            if (Directory.GetFileSystemEntries(folder).Length == 0)
            {
                Directory.Delete(folder);
                removed.Add(folder);
            }
        }

        SaveUtils.Reset();
        return removed;
    }

    /// <summary>What <see cref="ResetProgress"/> removed, as a message for the player.</summary>
    public static string DescribeReset(IReadOnlyList<string> removed)
    {
        ArgumentNullException.ThrowIfNull(removed);
        if (removed.Count == 0)
        {
            return "No saved progress was found in " + SaveUtils.GetDirectory(SaveFolderName) + "; nothing was removed.";
        }

        var text = new StringBuilder("Removed the saved progress:");
        for (int i = 0; i < removed.Count; i++)
        {
            text.Append('\n').Append("  ").Append(removed[i]);
        }

        return text.ToString();
    }

    private static string SaveFolderName => "game_save";
}
