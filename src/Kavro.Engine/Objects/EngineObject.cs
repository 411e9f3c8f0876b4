using System;
using System.Numerics;
using System.Threading;

namespace Kavro.Engine;

/// <summary>
/// Base of everything that lives in the scene: scene objects and their components. A destroyed object compares
/// equal to null through <c>==</c>, and any use of it throws an <see cref="ObjectDestroyedException"/> that names it.
/// </summary>
public abstract class EngineObject
{
    private static int lastInstanceId;
    private string name;

    protected EngineObject(string name)
    {
        this.name = name ?? throw new ArgumentNullException(nameof(name));

        // Templates may be made by start-up code on any thread, so the counter is shared safely.
        InstanceId = Interlocked.Increment(ref lastInstanceId);
    }

    /// <summary>Unique number of this object in the process.</summary>
    public int InstanceId { get; }

    /// <summary>The object's name; a component shares the name of its scene object.</summary>
    public virtual string Name
    {
        get
        {
            ThrowIfDestroyed();
            return name;
        }
        set
        {
            ThrowIfDestroyed();
            name = value ?? throw new ArgumentNullException(nameof(value));
        }
    }

    /// <summary>True once the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True between a <see cref="Destroy"/> request and the end of the frame that carries it out.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>The name without the destroyed check, for messages.</summary>
    internal string RawName => name;

    /// <summary>The last instance id handed out; every object made later has a greater one.</summary>
    internal static int LastInstanceId => Volatile.Read(ref lastInstanceId);

    /// <summary>Requests destruction of an object or component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }

        obj.IsDestroyPending = true;
        SceneRuntime.QueueDestroy(obj);
    }

    /// <summary>Destroys an object or component at once, running its destruction steps now.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        obj.IsDestroyPending = true;
        obj.DestroyNow();
    }

    /// <summary>Builds a new instance of <paramref name="template"/> at the scene root and returns its root object.</summary>
    public static GameObject Instantiate(Template template) =>
        CheckTemplate(template).Instantiate(null, false, default, default, out _);

    /// <summary>Builds a new instance under <paramref name="parent"/>, keeping the local placement the builder gave it.</summary>
    public static GameObject Instantiate(Template template, Transform? parent) =>
        CheckTemplate(template).Instantiate(parent, false, default, default, out _);

    /// <summary>Builds a new instance whose root stands at a world position and rotation.</summary>
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation) =>
        CheckTemplate(template).Instantiate(null, true, position, rotation, out _);

    /// <summary>Builds a new instance under <paramref name="parent"/> whose root stands at a world position and rotation.</summary>
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent) =>
        CheckTemplate(template).Instantiate(parent, true, position, rotation, out _);

    /// <summary>Builds a new instance and returns its typed part (see <see cref="Template{T}"/>).</summary>
    public static T Instantiate<T>(Template<T> template) where T : class
    {
        CheckTemplate(template).Instantiate(null, false, default, default, out object? part);
        return (T)part!;
    }

    public static T Instantiate<T>(Template<T> template, Transform? parent) where T : class
    {
        CheckTemplate(template).Instantiate(parent, false, default, default, out object? part);
        return (T)part!;
    }

    public static T Instantiate<T>(Template<T> template, Vector3 position, Quaternion rotation) where T : class
    {
        CheckTemplate(template).Instantiate(null, true, position, rotation, out object? part);
        return (T)part!;
    }

    public static T Instantiate<T>(Template<T> template, Vector3 position, Quaternion rotation, Transform? parent) where T : class
    {
        CheckTemplate(template).Instantiate(parent, true, position, rotation, out object? part);
        return (T)part!;
    }

    /// <summary>Carries out the destruction: runs destruction steps and then marks the object destroyed.</summary>
    internal abstract void DestroyNow();

    internal void MarkDestroyed() => IsDestroyed = true;

    private static Template CheckTemplate(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return template;
    }

    /// <summary>Throws an <see cref="ObjectDestroyedException"/> naming this object when it has been destroyed.</summary>
    protected internal void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new ObjectDestroyedException(Describe());
        }
    }

    /// <summary>Text naming the object in messages, readable also after destruction.</summary>
    protected virtual string Describe() => $"{GetType().Name} '{name}'";

    public override string ToString() => IsDestroyed ? Describe() + " (destroyed)" : Describe();

    public override bool Equals(object? obj) => ReferenceEquals(this, obj) || (obj is null && IsDestroyed);

    public override int GetHashCode() => InstanceId;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNone = a is null || a.IsDestroyed;
        bool bNone = b is null || b.IsDestroyed;
        if (aNone || bNone)
        {
            return aNone && bNone;
        }

        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>True for a live object; false for null and for a destroyed object.</summary>
    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
