using System;
using System.Collections.Generic;

namespace Kavro.Engine;

/// <summary>The scenes of the build: a factory for each scene path. <see cref="SceneLoader"/> loads them by path.</summary>
public static class SceneRegistry
{
    private static readonly Dictionary<string, SceneFactory> factories = new(StringComparer.Ordinal);
    private static readonly List<string> paths = new();

    /// <summary>Number of registered scenes.</summary>
    public static int Count => paths.Count;

    /// <summary>Registers the factory of the scene at <paramref name="path"/>; a path can be taken only once.</summary>
    public static void Register(string path, SceneFactory factory)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(factory);
        if (!factories.TryAdd(path, factory))
        {
            throw new ArgumentException($"A scene is already registered for the path \"{path}\".", nameof(path));
        }

        paths.Add(path);
    }

    /// <summary>Registers a scene that needs no preparation and is built by <paramref name="build"/>.</summary>
    public static void Register(string path, Action build) => Register(path, SceneFactory.FromBuilder(build));

    public static bool Contains(string path) => path is not null && factories.ContainsKey(path);

    /// <summary>The path of the scene registered <paramref name="index"/>-th, counted from 0.</summary>
    public static string GetPath(int index) => paths[index];

    /// <summary>The factory of the scene at <paramref name="path"/>; an unknown path is an error naming it.</summary>
    public static SceneFactory Get(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return factories.TryGetValue(path, out SceneFactory? factory)
            ? factory
            : throw new KeyNotFoundException($"No scene is registered for the path \"{path}\".");
    }

    /// <summary>Forgets every registered scene.</summary>
    public static void Reset()
    {
        factories.Clear();
        paths.Clear();
    }
}
