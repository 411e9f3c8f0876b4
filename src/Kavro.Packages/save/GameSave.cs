using System;
using System.Text.Json;

namespace Kavro.Save;

/// <summary>
/// Reads and writes keyed entries of the live <see cref="GameSaveData"/>. Nothing here touches the disk except the
/// first read, which loads the newest readable file; values reach the disk with the next save pass.
/// </summary>
internal static class GameSave
{
    /// <summary>
    /// The entry under <paramref name="key"/>, parsed on first read. An absent key is stored with
    /// <paramref name="defaultValue"/> (and so written with the next save) and returns it.
    /// </summary>
    public static T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        GameSaveData data = SaveUtils.Load<GameSaveData>();
        if (!data.cache.TryGetValue(key, out CacheEntry? entry))
        {
            Set(key, defaultValue);
            return defaultValue;
        }

        if (entry.value is null)
        {
            entry.value = JsonSerializer.Deserialize<T>(entry.json ?? string.Empty, SaveJson.Compact);
        }

        return (T)entry.value!;
    }

    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="key"/> in memory. A progress value
    /// (<see cref="SaveSchema.DeclareProgress"/>) that grows is written at the end of the frame, so that a crash
    /// right after a win keeps it.
    /// </summary>
    public static void Set<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        GameSaveData data = SaveUtils.Load<GameSaveData>();
        if (data.cache.TryGetValue(key, out CacheEntry? entry))
        {
            long? before = SaveSchema.IsProgress(key) ? data.GetProgress(key) : null;
            entry.value = value;
            if (before is long earlier && data.GetProgress(key) is long now && now > earlier)
            {
                SaveUtils.NoteProgress();
            }
        }
        else
        {
            data.Add(key, value, null);
        }
    }
}
