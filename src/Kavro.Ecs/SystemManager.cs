using System;
using System.Collections.Generic;

namespace Kavro.Ecs;

/// <summary>Holds the one instance per system type of a level, creating each on its first request.</summary>
public sealed class SystemManager
{
    /// <summary>The systems by type.</summary>
    public readonly Dictionary<Type, SystemBase> systems;

    /// <summary>The world the systems work on.</summary>
    public readonly World world;

    /// <summary>A manager with no systems for <paramref name="world"/>.</summary>
    public SystemManager(World world)
    {
        this.world = world;
        systems = new Dictionary<Type, SystemBase>();
    }

    /// <summary>Raised with every new system, before it is registered.</summary>
    public event Action<SystemBase>? onNewSystem;

    /// <summary>The one instance of <typeparamref name="T"/>; created, announced and registered on first request.</summary>
    public T Get<T>() where T : SystemBase, new()
    {
        if (systems.TryGetValue(typeof(T), out SystemBase? existing))
        {
            return (T)existing;
        }

        var system = new T();
        system.systemManager = this;
        Add(system, typeof(T));
        return system;
    }

    /// <summary>Announces <paramref name="system"/> to the handlers, then registers it under <paramref name="type"/>.</summary>
    /// <exception cref="ArgumentException">A system is already registered under <paramref name="type"/> (raised after the handlers ran).</exception>
    public void Add(SystemBase system, Type type)
    {
        // NOTE: handlers see the system before it is registered.
        onNewSystem?.Invoke(system);
        systems.Add(type, system);
    }

    public override string ToString() => "SystemManager " + systems.Count + " systems";
}
