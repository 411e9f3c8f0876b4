namespace Kavro.Ecs;

/// <summary>Runs on an entity that has just been bound into an archetype (an extension point of the scene binder).</summary>
public interface IEntityConstructor
{
    /// <summary>Called with the archetype and the entity's row in it.</summary>
    void Construct(Archetype archetype, int entryIdx);
}
