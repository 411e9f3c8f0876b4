using System;
using System.Text.Json.Serialization;

namespace Kavro.Save;

/// <summary>
/// Base of every store type: the version of the game that wrote the file and the index of the file in its
/// rotation. A store type moves its live state into serialized fields in <see cref="OnBeforeSave"/> and rebuilds
/// it in <see cref="OnAfterLoad"/>; an exception from <see cref="OnAfterLoad"/> marks the file as corrupted.
/// </summary>
[Serializable]
public abstract class SerializedData<T> : ISerializedData
    where T : SerializedData<T>
{
    // A file without any of the format's members is damaged (an empty object is not a new game).
    [JsonRequired]
    public string? applicationVersionAtLastSave;

    [JsonRequired]
    public int currentFileIdx;

    string ISerializedData.ApplicationVersionAtLastSave
    {
        set => applicationVersionAtLastSave = value;
    }

    int ISerializedData.CurrentFileIdx
    {
        get => currentFileIdx;
        set => currentFileIdx = value;
    }

    public virtual void OnBeforeSave()
    {
    }

    public virtual void OnAfterLoad()
    {
    }
}
