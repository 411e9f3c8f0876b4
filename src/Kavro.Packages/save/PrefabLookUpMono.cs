using System;
using System.Collections.Generic;
using Kavro.Engine;

namespace Kavro.Save;

/// <summary>A table of templates by id, authored on a scene object.</summary>
internal sealed class PrefabLookUpMono : Behaviour
{
    public PrefabDictionary prefabDictionary = new();

    /// <summary>The template stored under <paramref name="id"/>; an id that is not in the table is an error.</summary>
    public Template GetPrefab(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        return prefabDictionary.TryGetValue(id, out Template? prefab)
            ? prefab
            : throw new KeyNotFoundException($"No template has the id \"{id}\".");
    }

    [Serializable]
    public sealed class PrefabDictionary : SerializedDictionary<string, Template>
    {
    }
}
