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

    /// <summary>The most a save file can be; a longer file is damaged and is not read further.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>Ending of the file that records the order of a store's files.</summary>
    public const string OrderSuffix = ".order";

    private const string RootFolderName = "KavroGames";

    private static readonly Action beforeFirstScene = static () => Instantiate();
    // The one live instance of each store type, and the types in the order they were loaded (the order of a pass).
    private static readonly Dictionary<Type, object> cache = new();
    private static readonly List<object> liveOrder = new();
    private static readonly Dictionary<Type, StoreFiles> stores = new();
    private static bool progressPending;

    // The folder listing, replaced by tests that need a folder which cannot be listed (a privileged user can list
    // any folder); put back by Reset.
    internal static Action<string, List<StoredFile>> listFiles = Storage.ListFiles;

    /// <summary>
    /// Builds the save format's description of <paramref name="type"/> (its members and how each is read and
    /// written), which the first load or save of that type would otherwise build on the spot. Safe on any thread:
    /// the program calls it on a worker while its window opens.
    /// </summary>
    public static void PrepareFormat(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        _ = SaveJson.Compact.GetTypeInfo(type).Properties.Count;
    }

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
        var known = new StoreFiles(GetOrderPath(settings.fileName));
        stores[typeof(T)] = known;
        T? loaded = Storage.DirectoryExists(folder) ? LoadNewest<T>(settings, folder, known) : null;
        T instance = loaded ?? new T();
        Enter(instance);
        return instance;
    }

    /// <summary>
    /// The path of the file that records the order of a store's files, newest first: <c>&lt;fileName&gt;.order</c>
    /// beside the store's folder.
    /// </summary>
    public static string GetOrderPath(string fileName) => Path.Combine(RootPath, fileName + OrderSuffix);

    /// <summary>
    /// Writes one store instance to the next file of its rotation that it may write, creating its folder when
    /// needed. The file is replaced in one step, so a write cut short leaves the earlier files as they were. A file
    /// that cannot be written (a folder in its way) is passed over for the next one; files written by a later
    /// version of the game, files that could not be read and files holding more progress than a loaded file that
    /// lacked it are never written over. When no file can be written the error reaches the caller and the instance
    /// is left as it was.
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
        if (!stores.TryGetValue(type, out StoreFiles? known))
        {
            known = new StoreFiles(GetOrderPath(settings.fileName));
            stores[type] = known;
        }

        if (known.CannotSave is string reason)
        {
            throw new IOException("Progress cannot be saved: " + reason + ".");
        }

        bool developer = Application.IsDeveloperMode;
        int count = developer ? 1 : settings.backupNumber;
        int previousIdx = data.CurrentFileIdx;
        string? previousVersion = GetVersion(serializedDataObject);
        Storage.CreateDirectory(GetDirectory(settings.fileName));
        Exception? failure = null;

        // NOTE: the index advances before the write, so a new store writes 1 first and a loaded one overwrites
        // the file after the one it came from, which is the oldest of the rotation. The loaded file's own index
        // comes last, so a store whose other files are all passed over writes over the file it came from.
        bool written = false;
        try
        {
            for (int step = 1; step <= count; step++)
            {
                int idx = (int)(((long)previousIdx + step) % count);
                if (idx < 0)
                {
                    idx += count;
                }

                string path = GetFilePath(settings.fileName, idx);
                if (!known.MayReplace(Path.GetFileName(path), serializedDataObject))
                {
                    continue;
                }

                data.CurrentFileIdx = idx;
                data.ApplicationVersionAtLastSave = Application.Version;
                data.OnBeforeSave();
                string json = JsonSerializer.Serialize(serializedDataObject, type, developer ? SaveJson.Indented : SaveJson.Compact);
                try
                {
                    Storage.WriteAllText(path, json);
                }
                catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
                {
                    failure ??= exception;
                    continue;
                }

                known.Wrote(Path.GetFileName(path), json);
                written = true;
                return;
            }
        }
        finally
        {
            // Whatever ends a save that wrote no file, the store keeps the index and version it had.
            if (!written)
            {
                data.CurrentFileIdx = previousIdx;
                data.ApplicationVersionAtLastSave = previousVersion!;
            }
        }

        throw failure ?? new IOException(
            "No file of the rotation may be written: each was written by a later version of the game, cannot be read, or holds more progress.");
    }

    /// <summary>
    /// Writes every live store. A store that cannot be written (no folder, disk full, read-only) is reported in
    /// the log and the pass goes on with the next: saving never stops the game or its quitting, and the next pass
    /// tries again with the values still in memory. A store that may not be saved at all in this run (its folder
    /// could not be read) has said so once and is passed over.
    /// </summary>
    public static void SaveAll()
    {
        progressPending = false;
        for (int i = 0; i < liveOrder.Count; i++)
        {
            object instance = liveOrder[i];
            if (stores.TryGetValue(instance.GetType(), out StoreFiles? known) && known.CannotSave is not null)
            {
                continue;
            }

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

    /// <summary>A progress value grew (<see cref="SaveSchema.DeclareProgress"/>): the auto-save object writes every
    /// store at the end of this frame.</summary>
    public static void NoteProgress() => progressPending = true;

    /// <summary>True while a grown progress value waits for the end of the frame to be written.</summary>
    public static bool ProgressPending => progressPending;

    /// <summary>Forgets every live store instance and what was known of its files; the next read loads from the files again.</summary>
    public static void Reset()
    {
        cache.Clear();
        liveOrder.Clear();
        stores.Clear();
        progressPending = false;
        listFiles = Storage.ListFiles;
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

    /// <summary>
    /// Reads every file of the folder, orders them newest first and loads the first that is wholly valid; each
    /// file tried before it is reported in the log. Null when none loads.
    /// </summary>
    private static T? LoadNewest<T>(SaveSettingsAttribute settings, string folder, StoreFiles known) where T : SerializedData<T>, new()
    {
        var listed = new List<StoredFile>();
        try
        {
            listFiles(folder, listed);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // NOTE: a new game here would write over files that could not be seen; nothing is written instead.
            known.RefuseSaving("the save folder " + folder + " cannot be read (" + exception.Message.TrimEnd('.') + ")");
            return null;
        }

        var found = new List<FoundFile>(listed.Count);
        for (int i = 0; i < listed.Count; i++)
        {
            found.Add(Read(listed[i]));
        }

        List<(string Name, string Digest)> recorded = known.ReadOrder();
        found.Sort((a, b) =>
        {
            int ra = StoreFiles.RecordedRank(recorded, a.File.Name, a.Digest);
            int rb = StoreFiles.RecordedRank(recorded, b.File.Name, b.Digest);
            if ((ra < 0) != (rb < 0))
            {
                return ra < 0 ? -1 : 1;
            }

            if (ra >= 0)
            {
                return ra.CompareTo(rb);
            }

            int byTime = b.File.LastWriteTimeUtc.CompareTo(a.File.LastWriteTimeUtc);
            return byTime != 0 ? byTime : string.CompareOrdinal(a.File.Name, b.File.Name);
        });

        var newestFirst = new List<(string Name, string Digest)>(found.Count);
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i].Digest is string digest)
            {
                newestFirst.Add((found[i].File.Name, digest));
            }
        }

        known.StartOrder(newestFirst);
        int rotation = Application.IsDeveloperMode ? 1 : settings.backupNumber;
        T? loaded = null;
        FoundFile? loadedFile = null;
        for (int i = 0; i < found.Count; i++)
        {
            FoundFile file = found[i];
            if (file.LaterVersion is string version)
            {
                known.LeaveAlone(file.File.Name);
                Log.Warning(string.Format(
                    CultureInfo.InvariantCulture,
                    "{0} was written by a later version of the game ({1}, this is {2}): it is left as it is, and saves go to the other files.",
                    file.File.Path,
                    version,
                    Application.Version));
                continue;
            }

            if (file.Unreadable)
            {
                known.LeaveAlone(file.File.Name);
            }

            if (loaded is not null)
            {
                continue;
            }

            try
            {
                T candidate = Parse<T>(file.Text ?? throw file.Error!);
                candidate.OnAfterLoad();
                loaded = candidate;
                loadedFile = file;
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "File Corrupted {0}", file.File.Path));
                Log.Error(exception.Message);
            }
        }

        KeepFilesWithMoreProgress(loaded, loadedFile, found, known);
        int blocked = 0;
        for (int idx = 0; idx < rotation; idx++)
        {
            if (known.LeftAlone.Contains(Path.GetFileName(GetFilePath(settings.fileName, idx))))
            {
                blocked++;
            }
        }

        if (blocked == rotation)
        {
            known.RefuseSaving("every save file in " + folder + " was written by a later version of the game or cannot be read");
        }

        return loaded;
    }

    /// <summary>
    /// When the file that was loaded lacks a progress key (or no file loaded), every other valid file that holds a
    /// value for it is kept until the live value reaches it: the default must not replace real progress.
    /// </summary>
    private static void KeepFilesWithMoreProgress<T>(T? loaded, FoundFile? loadedFile, List<FoundFile> found, StoreFiles known)
        where T : SerializedData<T>, new()
    {
        string[] keys = SaveSchema.ProgressKeys;
        for (int k = 0; k < keys.Length; k++)
        {
            string key = keys[k];
            if ((loaded as IProgressSource)?.GetProgress(key) is not null)
            {
                continue;
            }

            for (int i = 0; i < found.Count; i++)
            {
                FoundFile file = found[i];
                if (ReferenceEquals(file, loadedFile) || file.Text is null || file.LaterVersion is not null)
                {
                    continue;
                }

                long? value;
                try
                {
                    T other = Parse<T>(file.Text);
                    other.OnAfterLoad();
                    value = (other as IProgressSource)?.GetProgress(key);
                }
                catch (Exception exception) when (exception is not OutOfMemoryException)
                {
                    continue;
                }

                if (value is long held)
                {
                    known.Keep(file.File.Name, key, held);
                    Log.Warning(string.Format(
                        CultureInfo.InvariantCulture,
                        "The loaded save has no \"{0}\"; {1} holds {2} and is kept until the game gets there.",
                        key,
                        file.File.Path,
                        held));
                }
            }
        }
    }

    /// <summary>One file of the folder as read: its text (or why it could not be read), whether it comes from a later
    /// version of the game and the digest that finds it in the order file.</summary>
    private static FoundFile Read(StoredFile file)
    {
        try
        {
            string text = Storage.ReadAllText(file.Path, MaxFileBytes);
            return new FoundFile(file, text, null, StoreFiles.Digest(text), LaterVersionOf(text), Unreadable: false);
        }
        catch (UnauthorizedAccessException exception)
        {
            // NOTE: a file the game may not read may still hold the player's progress; it is never written over.
            return new FoundFile(file, null, exception, null, null, Unreadable: true);
        }
        catch (Exception exception) when (exception is IOException or InvalidDataException)
        {
            return new FoundFile(file, null, exception, null, null, Unreadable: false);
        }
    }

    /// <summary>The version text of a file written by a later version of the game, read whatever else the file holds; else null.</summary>
    private static string? LaterVersionOf(string text)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("applicationVersionAtLastSave", out JsonElement version)
                && version.ValueKind == JsonValueKind.String
                && IsLaterVersion(version.GetString())
                ? version.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static T Parse<T>(string text) where T : SerializedData<T>, new()
    {
        T? loaded = JsonSerializer.Deserialize<T>(text, SaveJson.Compact)
            ?? throw new JsonException("The file holds null.");
        if (loaded.currentFileIdx < 0)
        {
            throw new JsonException($"The file index {loaded.currentFileIdx} is negative.");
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

    private sealed record FoundFile(StoredFile File, string? Text, Exception? Error, string? Digest, string? LaterVersion, bool Unreadable);

    private static SaveSettingsAttribute GetSettings(Type type) =>
        type.GetCustomAttribute<SaveSettingsAttribute>()
        ?? throw new InvalidOperationException($"{type.Name} has no SaveSettings attribute.");
}
