using Kavro.Ecs;
using Kavro.Engine;

namespace Kavro.SceneBridge;

/// <summary>
/// A script that finishes an entity in code once its object is bound: <see cref="Initialize"/> runs once per
/// binding, after every component of the object's authoring scripts is in place.
/// </summary>
public abstract class GameObjectEntityInitializer : Behaviour
{
    public abstract void Initialize(World world, Entity entity);
}
