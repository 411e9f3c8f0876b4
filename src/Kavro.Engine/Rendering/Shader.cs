using System;
using System.Collections.Generic;

namespace Kavro.Engine.Rendering;

/// <summary>
/// Interns shader property names ("_Color", "_Color2", ...) as small integer ids, so materials look their
/// properties up by number. An id never changes for the life of the process.
/// </summary>
public static class Shader
{
    private static readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    private static readonly List<string> names = new() { string.Empty };

    /// <summary>The id of a property name; the same name always gives the same id (ids start at 1).</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (ids.TryGetValue(name, out int id))
        {
            return id;
        }

        id = names.Count;
        names.Add(name);
        ids.Add(name, id);
        return id;
    }

    /// <summary>The name behind an id, or the empty string for an id never handed out.</summary>
    public static string PropertyToName(int id) => id > 0 && id < names.Count ? names[id] : string.Empty;
}
