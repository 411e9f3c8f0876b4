using System;
using System.Collections.Generic;

namespace Kavro.Engine;

/// <summary>
/// A scene object: a name, an active flag, a layer, a tag, a transform in the hierarchy and its attached components
/// in script order. New objects start active at the scene root.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private int layer;
    private string tag = "Untagged";

    public GameObject(string name = "GameObject")
        : this(name, new Transform())
    {
    }

    /// <summary>Creates an object whose transform is <paramref name="transform"/>, a new unattached transform of a
    /// derived kind (a rectangle transform for interface objects).</summary>
    public GameObject(string name, Transform transform)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (transform.RawGameObject is not null)
        {
            throw new ArgumentException("The transform already belongs to an object.", nameof(transform));
        }

        Transform = transform;
        components.Add(Transform);
        Transform.Attach(this);
        activeInHierarchy = true;
        SceneRuntime.AddRoot(Transform);
        SceneRuntime.OnObjectCreated(this);
    }

    public Transform Transform { get; }

    public bool ActiveSelf
    {
        get
        {
            ThrowIfDestroyed();
            return activeSelf;
        }
    }

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => !IsDestroyed && activeInHierarchy;

    /// <summary>Layer number (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get
        {
            ThrowIfDestroyed();
            return layer;
        }

        set
        {
            ThrowIfDestroyed();
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            }

            layer = value;
        }
    }

    public string Tag
    {
        get
        {
            ThrowIfDestroyed();
            return tag;
        }

        set
        {
            ThrowIfDestroyed();
            ArgumentNullException.ThrowIfNull(value);
            if (tag != value)
            {
                tag = value;
                TagVersion++;
            }
        }
    }

    /// <summary>Moves on whenever any object's tag changes, so that lookups by tag can keep their answers.</summary>
    internal static int TagVersion { get; private set; }

    /// <summary>True for objects kept when another scene loads.</summary>
    public bool KeptAcrossScenes { get; internal set; }

    /// <summary>Number of attached components, the transform included.</summary>
    public int ComponentCount => components.Count;

    public Component GetComponentAt(int index) => components[index];

    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        LayoutVersion.Changed();
        RefreshHierarchyActive();
    }

    /// <summary>Attaches a new component of type <typeparamref name="T"/>; a behaviour's creation step runs now when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        ThrowIfDestroyed();
        return AddComponent(new T());
    }

    /// <summary>Attaches a component made by the caller.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(component);
        if (component.RawGameObject is not null)
        {
            throw new InvalidOperationException($"{component} is already attached.");
        }

        if (component is Transform)
        {
            throw new InvalidOperationException($"'{Name}' already has its transform.");
        }

        components.Add(component);
        LayoutVersion.Changed();
        Transform.HierarchyChanged();
        component.Attach(this);
        component.OnAttached();
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> (class or interface) in script order, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        ThrowIfDestroyed();
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object, in script order.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ThrowIfDestroyed();
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        List<Transform> children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends every <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        List<Transform> children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        ThrowIfDestroyed();
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            GameObject go = t.GameObject;
            if (!includeInactive && !go.ActiveInHierarchy)
            {
                continue;
            }

            T? found = go.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first active object of that name in the scene, depth first; null when none.</summary>
    public static GameObject? Find(string name) => SceneRuntime.Find(name);

    /// <summary>Marks a root object (and with it its subtree) to survive scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        gameObject.ThrowIfDestroyed();
        Transform root = gameObject.Transform.Root;
        root.GameObject.KeptAcrossScenes = true;
    }

    internal List<Component> ComponentList => components;

    internal void OnParentChanged(bool wasActiveInHierarchy)
    {
        if (wasActiveInHierarchy != ComputeHierarchyActive())
        {
            RefreshHierarchyActive();
        }
    }

    internal void DetachComponent(Component component)
    {
        components.Remove(component);
        LayoutVersion.Changed();
        Transform.HierarchyChanged();
    }

    internal override void DestroyNow() => DestroyNowInternal();

    internal void DestroyNowInternal()
    {
        if (IsDestroyed)
        {
            return;
        }

        SceneRuntime.RunObjectDestructionSteps(this);

        // A destruction step may have destroyed this object at once; that finished the job.
        if (IsDestroyed)
        {
            return;
        }

        Transform.DetachFromParent();
        MarkSubtreeDestroyed();
    }

    protected override string Describe() => $"GameObject '{RawName}'";

    private bool ComputeHierarchyActive()
    {
        Transform? parent = Transform.Parent;
        return activeSelf && (parent is null || parent.GameObject.activeInHierarchy);
    }

    private void RefreshHierarchyActive()
    {
        bool now = ComputeHierarchyActive();
        if (now == activeInHierarchy)
        {
            return;
        }

        activeInHierarchy = now;

        // NOTE: components hear about the change parent first, so a child's creation step can rely on its parent's.
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            component.OnHierarchyActiveChanged(now);

            // A script that destroyed this object at once (a duplicate of a single instance) took the subtree along.
            if (IsDestroyed)
            {
                return;
            }

            i = IndexAfterCall(components, i, component);
        }

        List<Transform> children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Transform child = children[i];
            child.GameObject.RefreshHierarchyActive();
            if (IsDestroyed)
            {
                return;
            }

            i = IndexAfterCall(children, i, child);
        }
    }

    /// <summary>
    /// Where a walk over <paramref name="list"/> stands after game code ran for <paramref name="visited"/> at
    /// <paramref name="index"/>: that code may have removed entries (a script destroying itself at once), which
    /// shifts the rest down. When the visited entry itself is gone the walk starts over (-1); the steps it makes are
    /// settled by state, so visiting an entry twice does nothing.
    /// </summary>
    internal static int IndexAfterCall<T>(List<T> list, int index, T visited) where T : class
    {
        if (index < list.Count && ReferenceEquals(list[index], visited))
        {
            return index;
        }

        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], visited))
            {
                return i;
            }
        }

        return -1;
    }

    private void MarkSubtreeDestroyed()
    {
        List<Transform> children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GameObject.MarkSubtreeDestroyed();
        }

        for (int i = 0; i < components.Count; i++)
        {
            components[i].MarkDestroyed();
        }

        Transform.ClearParentLink();
        MarkDestroyed();
    }
}
