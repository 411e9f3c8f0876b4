using System;
using System.Collections.Generic;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kavro.Save;

/// <summary>
/// The game's one store: every keyed entry. <see cref="cache"/> is the live table; <see cref="keys"/> and
/// <see cref="jsonValues"/> carry it to and from the file. Entries stay as JSON text until first read.
/// </summary>
[Serializable]
[SaveSettings("game_save", 3)]
public sealed class GameSaveData : SerializedData<GameSaveData>
{
    public List<string> keys = new();
    public List<string> jsonValues = new();

    // NOTE: table order is the order keys entered it (loaded keys first, in file order), which is the order they
    // are written back in. A list beside the map keeps that order without relying on the map's enumeration.
    [JsonIgnore]
    public Dictionary<string, CacheEntry> cache = new(StringComparer.Ordinal);

    [JsonIgnore]
    internal readonly List<string> order = new();

    /// <summary>Adds a new entry at the end of the table.</summary>
    internal CacheEntry Add(string key, object? value, string? json)
    {
        var entry = new CacheEntry { value = value, json = json };
        cache.Add(key, entry);
        order.Add(key);
        return entry;
    }

    public override void OnBeforeSave()
    {
        keys.Clear();
        jsonValues.Clear();
        for (int i = 0; i < order.Count; i++)
        {
            string key = order[i];
            CacheEntry entry = cache[key];
            keys.Add(key);
            jsonValues.Add(entry.value is null
                ? entry.json ?? string.Empty
                : JsonSerializer.Serialize(entry.value, entry.value.GetType(), SaveJson.Compact));
        }
    }

    /// <summary>
    /// Rebuilds the table from the loaded lists; a repeated key keeps its last value. Every entry is checked
    /// first, so a bad file fails here as a whole and nothing of it is used.
    /// </summary>
    public override void OnAfterLoad()
    {
        if (keys is null || jsonValues is null)
        {
            throw new JsonException("The file has no keys or no jsonValues.");
        }

        if (keys.Count != jsonValues.Count)
        {
            throw new JsonException($"The file has {keys.Count} keys but {jsonValues.Count} jsonValues.");
        }

        for (int i = 0; i < keys.Count; i++)
        {
            if (keys[i] is null || jsonValues[i] is null)
            {
                throw new JsonException($"Entry {i} of the file has no key or no value.");
            }

            SaveSchema.Check(keys[i], jsonValues[i]);
        }

        cache.Clear();
        order.Clear();
        for (int i = 0; i < keys.Count; i++)
        {
            if (cache.TryGetValue(keys[i], out CacheEntry? entry))
            {
                entry.value = null;
                entry.json = jsonValues[i];
            }
            else
            {
                Add(keys[i], null, jsonValues[i]);
            }
        }
    }
}
