using System;

namespace Kavro.Save;

/// <summary>
/// A persisted value: a key and the value it has when nothing is stored. Declare one as a static field and read or
/// write <see cref="V"/>. Declaring it also tells the store which type its key holds, so that a loaded file with a
/// value of another type is refused.
/// </summary>
public readonly struct DataEntry<T>
{
    public readonly string key;
    public readonly T defaultValue;

    public DataEntry(string key, T defaultValue)
        : this(key, defaultValue, null)
    {
    }

    /// <summary>As the two-value form; a loaded value for which <paramref name="isValid"/> is false makes the file
    /// count as corrupted.</summary>
    public DataEntry(string key, T defaultValue, Func<T, bool>? isValid)
    {
        ArgumentNullException.ThrowIfNull(key);
        this.key = key;
        this.defaultValue = defaultValue;
        SaveSchema.Declare(key, isValid);
    }

    public T V
    {
        get => GameSave.Get(key, new EntryData<T>(defaultValue)).data;
        set => GameSave.Set(key, new EntryData<T>(value));
    }

    public override string ToString() => $"{key} (default {defaultValue})";
}
