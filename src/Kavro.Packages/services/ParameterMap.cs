using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace Kavro.Services;

/// <summary>
/// The arguments of a request to a service: values under typed keys. There is one shared map: <see cref="New"/>
/// empties and returns it, so a request is built, sent and finished before the next one starts, and a receiver
/// never keeps the map.
/// </summary>
public sealed class ParameterMap
{
    private static readonly HashSet<string> keySet = new(StringComparer.Ordinal);
    private static readonly Dictionary<int, string> hashToKey = new();
    private static int hash;
    private static ParameterMap? parameterMap;

    private readonly Dictionary<int, object?> values = new();

    // The key ids in the order they were first set since the last New, for ToString.
    private readonly List<int> order = new();

    private ParameterMap()
    {
    }

    /// <summary>Registers a key name and returns its new id: 1, 2, 3 ... in order of creation.</summary>
    public static int Hash(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        hash++;
        keySet.Add(key);
        hashToKey[hash] = key;
        return hash;
    }

    /// <summary>The name of a key id.</summary>
    public static string GetKey(int hash) => hashToKey[hash];

    /// <summary>The shared map, emptied.</summary>
    public static ParameterMap New()
    {
        parameterMap ??= new ParameterMap();
        parameterMap.values.Clear();
        parameterMap.order.Clear();
        return parameterMap;
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, replacing an earlier value.</summary>
    public ParameterMap Set<T>(ParameterMapKey<T> key, T value)
    {
        if (!values.ContainsKey(key.hash))
        {
            order.Add(key.hash);
        }

        values[key.hash] = value;
        return this;
    }

    /// <summary>The value under <paramref name="key"/>; an absent key or a value of another type is an error.</summary>
    public T Get<T>(ParameterMapKey<T> key)
    {
        if (!values.TryGetValue(key.hash, out object? value))
        {
            throw new KeyNotFoundException($"The map holds no value under \"{GetKey(key.hash)}\".");
        }

        return value is T typed
            ? typed
            : value is null && default(T) is null
                ? default!
                : throw new InvalidCastException($"The value under \"{GetKey(key.hash)}\" is not a {typeof(T).Name}.");
    }

    public bool TryGet<T>(ParameterMapKey<T> key, out T value)
    {
        if (Has(key))
        {
            value = Get(key);
            return true;
        }

        value = default!;
        return false;
    }

    public bool Has<T>(ParameterMapKey<T> key) => values.ContainsKey(key.hash);

    /// <summary>"Params: " and "name:value, " for each value in the order its key was first set.</summary>
    public override string ToString()
    {
        var text = new StringBuilder("Params: ");
        for (int i = 0; i < order.Count; i++)
        {
            object? value = values[order[i]];
            text.Append(CultureInfo.InvariantCulture, $"{GetKey(order[i])}:{value}, ");
        }

        return text.ToString();
    }
}
