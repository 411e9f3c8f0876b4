using System;

namespace Kavro.Engine;

/// <summary>A part attached to a scene object: its transform, a collider, a behaviour, an audio source, ...</summary>
public abstract class Component : EngineObject
{
    private GameObject? gameObject;

    protected Component()
        : base(string.Empty)
    {
    }

    /// <summary>The scene object this component is attached to.</summary>
    public GameObject GameObject
    {
        get
        {
            ThrowIfDestroyed();
            return gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
        }
    }

    /// <summary>The transform of the scene object this component is attached to.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The owner without the destroyed check, for the scene runtime and for messages.</summary>
    internal GameObject? RawGameObject => gameObject;

    /// <summary>The name of the scene object; setting it renames the object.</summary>
    public override string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    internal void Attach(GameObject owner) => gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Called once when the component is attached (before any behaviour creation step).</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the owner becomes active or inactive in the hierarchy.</summary>
    internal virtual void OnHierarchyActiveChanged(bool active)
    {
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (this is Transform)
        {
            // A transform goes only with its object.
            gameObject?.DestroyNowInternal();
            return;
        }

        gameObject?.DetachComponent(this);
        MarkDestroyed();
    }

    protected override string Describe() => gameObject is null
        ? GetType().Name
        : $"{GetType().Name} of '{gameObject.RawName}'";
}
