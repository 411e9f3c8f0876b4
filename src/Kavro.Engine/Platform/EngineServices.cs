using System;
using System.Collections.Generic;

namespace Kavro.Engine;

/// <summary>
/// Slots for back-end services, one per service type: the audio output, the haptics device and the like. The
/// desktop back end fills them with real devices, the headless host with recording ones; engine subsystems read
/// them without knowing which is behind. A read is a static field load, cheap enough for every frame.
/// </summary>
public static class EngineServices
{
    private static readonly List<Action> clearers = new();

    /// <summary>Puts <paramref name="service"/> into the slot of <typeparamref name="T"/>; null empties it.</summary>
    public static void Set<T>(T? service) where T : class
    {
        if (!Slot<T>.Registered)
        {
            Slot<T>.Registered = true;
            clearers.Add(static () => Slot<T>.Value = null);
        }

        Slot<T>.Value = service;
    }

    /// <summary>The service in the slot of <typeparamref name="T"/>, or null.</summary>
    public static T? Get<T>() where T : class => Slot<T>.Value;

    public static bool TryGet<T>(out T service) where T : class
    {
        service = Slot<T>.Value!;
        return service is not null;
    }

    /// <summary>The service in the slot of <typeparamref name="T"/>; an empty slot is an error naming the type.</summary>
    public static T GetRequired<T>() where T : class =>
        Slot<T>.Value ?? throw new InvalidOperationException($"No {typeof(T).Name} service has been set.");

    /// <summary>Empties every slot.</summary>
    public static void Reset()
    {
        for (int i = 0; i < clearers.Count; i++)
        {
            clearers[i]();
        }
    }

    private static class Slot<T> where T : class
    {
        public static T? Value;
        public static bool Registered;
    }
}
