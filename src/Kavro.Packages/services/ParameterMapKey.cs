namespace Kavro.Services;

/// <summary>
/// A typed key of a <see cref="ParameterMap"/>; <typeparamref name="T"/> is the type of the values under it. Keys
/// are told apart by their id, so every user of a key shares the same key value.
/// </summary>
public readonly struct ParameterMapKey<T>
{
    public readonly int hash;

    /// <summary>Registers a new key under <paramref name="key"/>; a name used before gets a new id.</summary>
    public ParameterMapKey(string key) => hash = ParameterMap.Hash(key);

    public override string ToString() => ParameterMap.GetKey(hash) + " (" + hash + ")";
}
