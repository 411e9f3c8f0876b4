namespace Kavro.Ecs;

/// <summary>A queued remove; it carries no data.</summary>
internal struct RemoveComponentOperation<T> where T : struct, IComponent
{
}
