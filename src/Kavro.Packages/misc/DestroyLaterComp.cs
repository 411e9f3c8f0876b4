using Kavro.Ecs;

namespace Kavro.Misc;

/// <summary>Destroys the entity once its time is used up (see <see cref="DestroySystem"/>).</summary>
public struct DestroyLaterComp : IComponent
{
    /// <summary>Seconds left.</summary>
    public float lifeTime;

    public override readonly string ToString() => "DestroyLaterComp(" + lifeTime + " s)";
}
