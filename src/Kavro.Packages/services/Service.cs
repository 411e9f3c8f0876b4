using System;
using System.Collections.Generic;
using Kavro.Engine;

namespace Kavro.Services;

/// <summary>
/// Base of every app-wide service; <typeparamref name="T"/> is the service's own class. The live service is found
/// on the service provider on first use of <see cref="Instance"/> and looked up again if it was destroyed.
/// </summary>
public abstract class Service<T> : Behaviour
    where T : Service<T>
{
    private static T? cachedInstance;

    // The provider the cached service was found on; a reset or a new provider makes the cache stale.
    private static ServiceProvider? cachedProvider;

    /// <summary>The live service of class <typeparamref name="T"/>; null when the provider has none. A missing
    /// provider is an error.</summary>
    public static T? Instance
    {
        get
        {
            LoadInstance();
            return cachedInstance;
        }
    }

    /// <summary>Looks the service up on the provider if it is not cached.</summary>
    public static void LoadInstance()
    {
        if (cachedInstance && cachedProvider && ReferenceEquals(cachedProvider, ServiceProvider.instance))
        {
            return;
        }

        ServiceProvider provider = ServiceProvider.Instance
            ?? throw new InvalidOperationException($"No service provider exists, so there is no {typeof(T).Name}.");
        cachedProvider = provider;
        cachedInstance = provider.GetService<T>();
    }

    /// <summary>
    /// One slot per handler on this service's object and its active descendants, depth first: the handler where it
    /// is an <typeparamref name="H"/>, null where it is not. Switched-off handlers are not listed.
    /// </summary>
    public H?[] GetHandlers<H>() where H : class
    {
        // NOTE: while the provider's copy is being activated, a service wakes before its children are marked as
        // active, so activity is read from the objects' own flags between the handler and this service.
        var all = new List<Handler>();
        GameObject.GetComponentsInChildren(all, includeInactive: true);
        var handlers = new List<H?>(all.Count);
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].Enabled && IsSwitchedOn(all[i].Transform))
            {
                handlers.Add(all[i] as H);
            }
        }

        return handlers.ToArray();
    }

    private bool IsSwitchedOn(Transform handler)
    {
        for (Transform? t = handler; t is not null && t != Transform; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The first slot of <see cref="GetHandlers{H}"/>; a service without handlers is an error.</summary>
    public H? GetHandler<H>() where H : class
    {
        H?[] handlers = GetHandlers<H>();
        if (handlers.Length == 0)
        {
            throw new InvalidOperationException($"{GetType().Name} has no handlers.");
        }

        return handlers[0];
    }
}
