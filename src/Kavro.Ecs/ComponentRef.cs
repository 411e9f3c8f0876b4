namespace Kavro.Ecs;

/// <summary>
/// A handle to one stored component: its pool and row. An unmatched lookup has an empty <see cref="pool1"/>;
/// test it before reading <see cref="ref1"/>.
/// </summary>
public readonly struct ComponentRef<T> where T : struct, IComponent
{
    /// <summary>The pool holding the component, or none.</summary>
    public readonly ComponentPool<T>? pool1;

    /// <summary>The component's row in <see cref="pool1"/>.</summary>
    public readonly int componentIdx1;

    public ComponentRef(ComponentPool<T>? pool1, int componentIdx1)
    {
        this.pool1 = pool1;
        this.componentIdx1 = componentIdx1;
    }

    /// <summary>Reference to the component; an error when <see cref="pool1"/> is empty.</summary>
    public ref T ref1 => ref pool1![componentIdx1];

    public override string ToString() => pool1 == null ? "ComponentRef<" + typeof(T).Name + "> (none)" : "ComponentRef<" + typeof(T).Name + "> row " + componentIdx1;
}
