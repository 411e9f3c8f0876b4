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
public sealed class GameSaveData : SerializedData<GameSaveData>, IProgressSource
{
    [JsonRequired]
    public List<string> keys = new();

    [JsonRequired]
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

    /// <summary>The whole number stored under <paramref name="key"/> (its value once touched, else its loaded text);
    /// null when the key is absent or holds something else.</summary>
    public long? GetProgress(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!cache.TryGetValue(key, out CacheEntry? entry))
        {
            return null;
        }

        switch (entry.value)
        {
            case EntryData<int> small:
                return small.data;
            case EntryData<long> large:
                return large.data;
            case null:
                break;
            default:
                return null;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(entry.json ?? string.Empty);
            return document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("data", out JsonElement data)
                && data.ValueKind == JsonValueKind.Number
                && data.TryGetInt64(out long value)
                ? value
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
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
