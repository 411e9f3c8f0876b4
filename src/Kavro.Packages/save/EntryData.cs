using System;
using System.Text.Json.Serialization;

namespace Kavro.Save;

/// <summary>The unit stored per key: a JSON object whose only member, <c>data</c>, holds the value.</summary>
[Serializable]
internal struct EntryData<T>
{
    [JsonRequired]
    public T data;

    public EntryData(T value) => data = value;

    public override readonly string ToString() => "data: " + data;
}
