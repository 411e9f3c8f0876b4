namespace Kavro.Ecs;

/// <summary>
/// The component id of <typeparamref name="T"/>: 0 until the registry is initialised, then the type's
/// position in the registry plus one.
/// </summary>
public static class ComponentInfo<T> where T : struct, IComponent
{
    /// <summary>The dense id of the component type; 0 means not registered (yet).</summary>
    public static int id;
}
