namespace Kavro.Ecs;

/// <summary>A queued add: the value (copied when requested) and whether the entity lacked the component.</summary>
internal struct AddComponentOperation<T> where T : struct, IComponent
{
    /// <summary>The value to add.</summary>
    public T componentValue;

    /// <summary>Set while applying when the entity did not have the component yet.</summary>
    public bool newComponent;

    public AddComponentOperation(T componentValue)
    {
        this.componentValue = componentValue;
        newComponent = false;
    }
}
