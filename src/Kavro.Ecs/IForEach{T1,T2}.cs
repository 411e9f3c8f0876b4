namespace Kavro.Ecs;

/// <summary>
/// A struct callback for <see cref="Filter.For{TIter, T1, T2}(ref TIter)"/>. Being a struct, it is called
/// without a delegate and can be inlined into the loop.
/// </summary>
public interface IForEach<T1, T2>
    where T1 : struct, IComponent
    where T2 : struct, IComponent
{
    /// <summary>Called once per matching entity with references to its components.</summary>
    void Execute(ref T1 component1, ref T2 component2);
}
