namespace Kavro.Ecs;

/// <summary>A queued remove; it carries no data.</summary>
public struct RemoveComponentOperation<T> where T : struct, IComponent
{
}
