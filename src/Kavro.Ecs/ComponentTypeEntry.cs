using System;

namespace Kavro.Ecs;

/// <summary>
/// One row of the component registry: the type's name, a factory for its empty pool and the slot that
/// receives its id.
/// </summary>
public abstract class ComponentTypeEntry
{
    private protected ComponentTypeEntry(Type type)
    {
        Type = type;
        Name = type.Name;
    }

    /// <summary>The component type.</summary>
    public Type Type { get; }

    /// <summary>The short type name (no namespace), used in diagnostic strings.</summary>
    public string Name { get; }

    /// <summary>Creates an empty pool for this component type.</summary>
    public abstract IComponentPool CreatePool();

    /// <summary>Writes the type's id into <see cref="ComponentInfo{T}.id"/>.</summary>
    public abstract void SetId(int id);

    public override string ToString() => Name;
}
