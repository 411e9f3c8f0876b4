using System;
using System.Collections.Generic;

namespace Kavro.Engine;

/// <summary>
/// Named resources: templates (and other engine objects) that code loads by name instead of holding a reference,
/// such as "ServiceProvider", "CustomSceneManager" and "LoadingUI". The game registers them at start-up.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, EngineObject> byName = new(StringComparer.Ordinal);

    /// <summary>Registers <paramref name="resource"/> under <paramref name="name"/>; a name can be taken only once.</summary>
    public static void Register(string name, EngineObject resource)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(resource);
        if (!byName.TryAdd(name, resource))
        {
            throw new ArgumentException($"A resource named \"{name}\" is already registered.", nameof(name));
        }
    }

    /// <summary>Removes the resource registered under <paramref name="name"/>; false when there was none.</summary>
    public static bool Unregister(string name) => byName.Remove(name);

    public static bool Contains(string name) => byName.ContainsKey(name);

    /// <summary>The template registered under <paramref name="name"/>; an unknown name is an error naming it.</summary>
    public static Template Load(string name) => Load<Template>(name);

    /// <summary>The resource registered under <paramref name="name"/> as a <typeparamref name="T"/>; an unknown name
    /// or a resource of another kind is an error naming it.</summary>
    public static T Load<T>(string name) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!byName.TryGetValue(name, out EngineObject? resource) || resource.IsDestroyed)
        {
            throw new KeyNotFoundException($"No resource is registered under the name \"{name}\".");
        }

        return resource as T
            ?? throw new InvalidCastException($"The resource \"{name}\" is a {resource.GetType().Name}, not a {typeof(T).Name}.");
    }

    /// <summary>The resource under <paramref name="name"/> when there is one of kind <typeparamref name="T"/>.</summary>
    public static bool TryLoad<T>(string name, out T resource) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(name);
        if (byName.TryGetValue(name, out EngineObject? found) && !found.IsDestroyed && found is T typed)
        {
            resource = typed;
            return true;
        }

        resource = null!;
        return false;
    }

    /// <summary>Forgets every registered resource.</summary>
    public static void Reset() => byName.Clear();
}
