namespace Kavro.Ecs;

/// <summary>A struct callback over three components; see <see cref="IForEach{T1, T2}"/>.</summary>
public interface IForEach<T1, T2, T3>
    where T1 : struct, IComponent
    where T2 : struct, IComponent
    where T3 : struct, IComponent
{
    /// <summary>Called once per matching entity with references to its components.</summary>
    void Execute(ref T1 component1, ref T2 component2, ref T3 component3);
}
