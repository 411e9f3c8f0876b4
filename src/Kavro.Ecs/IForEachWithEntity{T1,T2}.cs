namespace Kavro.Ecs;

/// <summary>A struct callback that also receives the entity; see <see cref="IForEach{T1, T2}"/>.</summary>
public interface IForEachWithEntity<T1, T2>
    where T1 : struct, IComponent
    where T2 : struct, IComponent
{
    /// <summary>Called once per matching entity with the entity and references to its components.</summary>
    void Execute(Entity entity, ref T1 component1, ref T2 component2);
}
