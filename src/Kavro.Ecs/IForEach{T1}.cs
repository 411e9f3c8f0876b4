namespace Kavro.Ecs;

/// <summary>A struct callback over one component; see <see cref="IForEach{T1, T2}"/>.</summary>
public interface IForEach<T1>
    where T1 : struct, IComponent
{
    /// <summary>Called once per matching entity with references to its components.</summary>
    void Execute(ref T1 component1);
}
