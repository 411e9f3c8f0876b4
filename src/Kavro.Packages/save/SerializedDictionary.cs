using System;
using System.Collections.Generic;

namespace Kavro.Save;

/// <summary>
/// A map that can be stored as part of an authored object: before it is written its pairs are copied into two
/// parallel lists, and after it is read the map is rebuilt from them.
/// </summary>
[Serializable]
internal class SerializedDictionary<TKey, TValue> : Dictionary<TKey, TValue>
    where TKey : notnull
{
    private List<TKey> keys = new();
    private List<TValue> values = new();

    /// <summary>Copies every pair into the two lists, in the map's enumeration order.</summary>
    public void OnBeforeSerialize()
    {
        keys.Clear();
        values.Clear();
        foreach (KeyValuePair<TKey, TValue> pair in this)
        {
            keys.Add(pair.Key);
            values.Add(pair.Value);
        }
    }

    /// <summary>Rebuilds the map from the two lists; a repeated key or fewer values than keys is an error.</summary>
    public void OnAfterDeserialize()
    {
        Clear();
        if (values.Count < keys.Count)
        {
            throw new InvalidOperationException($"The map has {keys.Count} keys but only {values.Count} values.");
        }

        for (int i = 0; i < keys.Count; i++)
        {
            Add(keys[i], values[i]);
        }
    }

    /// <summary>The stored lists as they stand (for an object's serializer).</summary>
    public (List<TKey> Keys, List<TValue> Values) GetSerializedLists() => (keys, values);

    /// <summary>Replaces the stored lists (for an object's serializer); <see cref="OnAfterDeserialize"/> applies them.</summary>
    public void SetSerializedLists(List<TKey> newKeys, List<TValue> newValues)
    {
        keys = newKeys ?? throw new ArgumentNullException(nameof(newKeys));
        values = newValues ?? throw new ArgumentNullException(nameof(newValues));
    }
}
