using Kavro.Ecs;

namespace Kavro.Misc;

/// <summary>Destroys the entity once its time is used up (see <see cref="DestroySystem"/>).</summary>
public struct DestroyLaterComp : IComponent
{
    /// <summary>Seconds left.</summary>
    public float lifeTime;

    // The countdown's own record, kept beside the float that game code reads and writes: the life time it counts
    // from and the frame time spent since, summed in double. Counted down in float, a second of 1/60 s frames
    // leaves a little time over and the entity would go a frame later than any other wait of the same length.
    internal float countedFrom;
    internal double spent;

    public override readonly string ToString() => "DestroyLaterComp(" + lifeTime + " s)";
}
