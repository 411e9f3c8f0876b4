using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Reflection;
using System.Text.Json;
using Kavro.Engine;

namespace Kavro.Save;

/// <summary>
/// The save store's files: where they are, loading the newest readable one, and writing each live store into the
/// next file of its rotation. Files live in <c>&lt;data folder&gt;/KavroGames/&lt;fileName&gt;/&lt;fileName&gt;_N.data</c>.
/// </summary>
public static partial class SaveUtils
{
    /// <summary>Name of the auto-save object.</summary>
    public const string AutoSaveObjectName = "[Kavro] Auto Save";

    private const string RootFolderName = "KavroGames";

    private static readonly Action beforeFirstScene = static () => Instantiate();
    // The one live instance of each store type, and the types in the order they were loaded (the order of a pass).
    private static readonly Dictionary<Type, object> cache = new();
    private static readonly List<object> liveOrder = new();
    private static readonly List<StoredFile> fileBuffer = new();

    /// <summary>The persistent data folder joined with "KavroGames".</summary>
    public static string RootPath => Path.Combine(Storage.PersistentDataPath, RootFolderName);

    public static string GetDirectory(string directoryName) => Path.Combine(RootPath, directoryName);

    public static string GetFilePath(string fileName, int fileIdx) =>
        Path.Combine(GetDirectory(fileName), string.Format(CultureInfo.InvariantCulture, "{0}_{1}.data", fileName, fileIdx));

    /// <summary>The live instance of store type <typeparamref name="T"/>, loaded from its newest readable file on first use.</summary>
    public static T Load<T>() where T : SerializedData<T>, new()
    {
        if (cache.TryGetValue(typeof(T), out object? live))
        {
            return (T)live;
        }

        SaveSettingsAttribute settings = GetSettings(typeof(T));
        string folder = GetDirectory(settings.fileName);
        if (Storage.DirectoryExists(folder))
        {
            fileBuffer.Clear();
            try
            {
                Storage.ListFiles(folder, fileBuffer);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Log.Error("File Corrupted " + folder);
                Log.Error(exception.Message);
                fileBuffer.Clear();
            }

            // Newest first; files written in the same instant keep their name order.
            fileBuffer.Sort(static (a, b) =>
            {
                int byTime = b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc);
                return byTime != 0 ? byTime : string.CompareOrdinal(a.Name, b.Name);
            });
            for (int i = 0; i < fileBuffer.Count; i++)
            {
                string path = fileBuffer[i].Path;
                try
                {
                    T loaded = Parse<T>(Storage.ReadAllText(path));
                    loaded.OnAfterLoad();
                    Enter(loaded);
                    fileBuffer.Clear();
                    return loaded;
                }
                catch (Exception exception) when (exception is not OutOfMemoryException)
                {
                    Log.Error(string.Format(CultureInfo.InvariantCulture, "File Corrupted {0}", path));
                    Log.Error(exception.Message);
                }
            }

            fileBuffer.Clear();
        }

        var fresh = new T();
        Enter(fresh);
        return fresh;
    }

    /// <summary>
    /// Writes one store instance to the next file of its rotation, creating its folder when needed. The file is
    /// replaced in one step, so a write cut short leaves the earlier files as they were. A failed write is an
    /// error to the caller and leaves the instance as it was, so that the next write takes the same file.
    /// </summary>
    public static void RawSave(object serializedDataObject)
    {
        ArgumentNullException.ThrowIfNull(serializedDataObject);
        if (serializedDataObject is not ISerializedData data)
        {
            throw new ArgumentException($"{serializedDataObject.GetType().Name} is not a store type.", nameof(serializedDataObject));
        }

        Type type = serializedDataObject.GetType();
        SaveSettingsAttribute settings = GetSettings(type);
        bool developer = Application.IsDeveloperMode;
        int count = developer ? 1 : settings.backupNumber;
        int previousIdx = data.CurrentFileIdx;

        // NOTE: the index advances before the write, so a new store writes 1 first and a loaded one overwrites
        // the file after the one it came from, which is the oldest of the rotation.
        int nextIdx = (int)(((long)previousIdx + 1) % count);
        if (nextIdx < 0)
        {
            nextIdx += count;
        }

        string? previousVersion = GetVersion(serializedDataObject);
        try
        {
            Storage.CreateDirectory(GetDirectory(settings.fileName));
            data.CurrentFileIdx = nextIdx;
            data.ApplicationVersionAtLastSave = Application.Version;
            string path = GetFilePath(settings.fileName, nextIdx);
            data.OnBeforeSave();
            string json = JsonSerializer.Serialize(serializedDataObject, type, developer ? SaveJson.Indented : SaveJson.Compact);
            Storage.WriteAllText(path, json);
        }
        catch
        {
            data.CurrentFileIdx = previousIdx;
            data.ApplicationVersionAtLastSave = previousVersion!;
            throw;
        }
    }

    /// <summary>
    /// Writes every live store. A store that cannot be written (no folder, disk full, read-only) is reported in
    /// the log and the pass goes on with the next: saving never stops the game or its quitting, and the next pass
    /// tries again with the values still in memory.
    /// </summary>
    public static void SaveAll()
    {
        for (int i = 0; i < liveOrder.Count; i++)
        {
            object instance = liveOrder[i];
            try
            {
                RawSave(instance);
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                Log.Error("[SaveUtils] Could not save " + instance.GetType().Name + ": " + exception.Message);
            }
        }
    }

    /// <summary>Forgets every live store instance; the next read loads from the files again.</summary>
    public static void Reset()
    {
        cache.Clear();
        liveOrder.Clear();
    }

    /// <summary>
    /// Arranges the package's start-up: creates the auto-save object just before the first scene loads (at once
    /// when a scene has already loaded).
    /// </summary>
    public static void RegisterStartup()
    {
        if (SceneLoader.LoadedSceneCount > 0)
        {
            Instantiate();
            return;
        }

        SceneLoader.BeforeFirstSceneLoad -= beforeFirstScene;
        SceneLoader.BeforeFirstSceneLoad += beforeFirstScene;
    }

    /// <summary>Creates the auto-save object "[Kavro] Auto Save", kept across scene loads.</summary>
    public static GameObject Instantiate()
    {
        var gameObject = new GameObject(AutoSaveObjectName);
        GameObject.DontDestroyOnLoad(gameObject);
        gameObject.AddComponent<AutoSaveMono>();
        return gameObject;
    }

    private static T Parse<T>(string text) where T : SerializedData<T>, new()
    {
        T? loaded = JsonSerializer.Deserialize<T>(text, SaveJson.Compact)
            ?? throw new JsonException("The file holds null.");
        if (loaded.currentFileIdx < 0)
        {
            throw new JsonException($"The file index {loaded.currentFileIdx} is negative.");
        }

        if (IsLaterVersion(loaded.applicationVersionAtLastSave))
        {
            throw new JsonException(
                $"The file was written by version {loaded.applicationVersionAtLastSave}, later than this one ({Application.Version}).");
        }

        return loaded;
    }

    /// <summary>Whether <paramref name="version"/> names a later build than the running one; text that is not a
    /// version number is taken as not later.</summary>
    internal static bool IsLaterVersion(string? version) =>
        version is not null
        && Version.TryParse(version, out Version? written)
        && Version.TryParse(Application.Version, out Version? running)
        && Normalize(written) > Normalize(running);

    private static Version Normalize(Version v) => new(v.Major, v.Minor, Math.Max(v.Build, 0), Math.Max(v.Revision, 0));

    private static void Enter(object instance)
    {
        if (cache.TryGetValue(instance.GetType(), out object? earlier))
        {
            liveOrder.Remove(earlier);
        }

        cache[instance.GetType()] = instance;
        liveOrder.Add(instance);
    }

    private static string? GetVersion(object instance) =>
        instance.GetType().GetField("applicationVersionAtLastSave")?.GetValue(instance) as string;

    private static SaveSettingsAttribute GetSettings(Type type) =>
        type.GetCustomAttribute<SaveSettingsAttribute>()
        ?? throw new InvalidOperationException($"{type.Name} has no SaveSettings attribute.");
}
