using Kavro.Ecs;
using Kavro.Engine;

namespace Kavro.SceneBridge;

/// <summary>
/// Base of the authoring scripts: a script on a scene object that contributes one component to the object's
/// entity when the object is bound.
/// </summary>
public abstract class SerializedComponent : Behaviour
{
    /// <summary>The id of the component this script contributes.</summary>
    public abstract int GetId();

    /// <summary>Writes the component value into the entity's row of <paramref name="archetype"/>.</summary>
    public abstract void SetValue(Archetype archetype, int archetypeIdx);
}
