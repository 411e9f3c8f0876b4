using System;
using System.Collections.Generic;

namespace Kavro.Engine;

// Finding objects and behaviours in the scene by name and type.
public static partial class SceneRuntime
{
    /// <summary>The first active object of that name at the root or below, depth first; null when none.</summary>
    public static GameObject? Find(string name) => Find(name, includeInactive: false);

    /// <summary>The first object of that name at the root or below, depth first; null when none.</summary>
    public static GameObject? Find(string name, bool includeInactive)
    {
        ArgumentNullException.ThrowIfNull(name);
        for (int i = 0; i < roots.Count; i++)
        {
            GameObject? found = FindIn(roots[i], name, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first <typeparamref name="T"/> in the scene, roots in order and each tree depth first.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            T? found = roots[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends every <typeparamref name="T"/> in the scene, in the order of <see cref="FindFirst{T}"/>.</summary>
    public static void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    private static GameObject? FindIn(Transform t, string name, bool includeInactive)
    {
        GameObject go = t.GameObject;
        if (!includeInactive && !go.ActiveInHierarchy)
        {
            return null;
        }

        if (go.RawName == name)
        {
            return go;
        }

        List<Transform> children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject? found = FindIn(children[i], name, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
