using System.Globalization;
using Kavro.Ecs;

namespace Kavro.SceneBridge;

/// <summary>The entity a distance search found (or <see cref="Entity.Null"/>) and its distance (or the start value).</summary>
internal struct DistanceSearchResult
{
    public Entity entity;
    public float distance;

    public DistanceSearchResult(Entity entity, float distance)
    {
        this.entity = entity;
        this.distance = distance;
    }

    public override readonly string ToString() => entity + " at " + distance.ToString(CultureInfo.InvariantCulture);
}
