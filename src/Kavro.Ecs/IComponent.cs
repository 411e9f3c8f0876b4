namespace Kavro.Ecs;

/// <summary>
/// Marks a struct as a component: plain data attached to entities. Behaviour lives in systems.
/// </summary>
public interface IComponent
{
}
