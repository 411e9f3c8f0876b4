/*
 * Binds T behind the non-generic base, so untyped callers can create its pool and assign its id.
 */
namespace Kavro.Ecs;

/// <summary>The registry row of one component type.</summary>
internal sealed class TypedComponentTypeEntry<T> : ComponentTypeEntry where T : struct, IComponent
{
    public TypedComponentTypeEntry()
        : base(typeof(T))
    {
    }

    public override IComponentPool CreatePool() => new ComponentPool<T>();

    /// <summary>
    /// Ids must be positive: RegisteredId in World throws for zero or below.
    /// </summary>
    public override void SetId(int id) => ComponentInfo<T>.id = id;
}
