namespace Kavro.Ecs;

/// <summary>Runs on an entity that has just been bound into an archetype (an extension point of the scene binder).</summary>
public interface IEntityConstructor
{
    void Construct(Archetype archetype, int entryIdx);
}
