using System;
using System.Numerics;
using Kavro.Ecs;

namespace Kavro.SceneBridge;

/// <summary>
/// Nearest and farthest entity of a filter from a world position, by the distance of their scene transforms or by
/// a distance the caller computes. Each search is one pass of the filter (component operations are locked meanwhile
/// and land when it ends). Ties go to the entity visited first. Nothing is allocated.
/// </summary>
internal static class FilterExtensions
{
    /// <summary>A distance from <paramref name="pos"/> to entity <paramref name="e1"/>.</summary>
    public delegate float DistanceFunc(Vector3 pos, Entity e1);

    /// <summary>
    /// The match whose transform is nearest to <paramref name="pos"/> (straight-line distance); includes
    /// <see cref="TransformComp"/> in the filter. Nothing matching gives <see cref="Entity.Null"/> at
    /// <see cref="float.MaxValue"/>.
    /// </summary>
    public static DistanceSearchResult GetClosestEntity(this Filter filter, Vector3 pos)
    {
        var search = new ClosestByTransform(pos);
        filter.ForWithEntity<ClosestByTransform, TransformComp>(ref search);
        return new DistanceSearchResult(search.best, search.bestDistance);
    }

    /// <summary>
    /// The match whose transform is farthest from <paramref name="pos"/>; includes <see cref="TransformComp"/> in
    /// the filter. Nothing matching gives <see cref="Entity.Null"/> at <see cref="float.MinValue"/>.
    /// </summary>
    public static DistanceSearchResult GetFarthestEntity(this Filter filter, Vector3 pos)
    {
        var search = new FarthestByTransform(pos);
        filter.ForWithEntity<FarthestByTransform, TransformComp>(ref search);
        return new DistanceSearchResult(search.best, search.bestDistance);
    }

    /// <summary>
    /// The match with the smallest <paramref name="distanceFunc"/> value; adds no component to the filter. A NaN
    /// distance never wins. Nothing matching gives <see cref="Entity.Null"/> at <see cref="float.MaxValue"/>.
    /// </summary>
    public static DistanceSearchResult GetClosestEntity(this Filter filter, Vector3 pos, DistanceFunc distanceFunc)
    {
        ArgumentNullException.ThrowIfNull(distanceFunc);
        var search = new ClosestByFunction(pos, distanceFunc);
        filter.ForWithEntity(ref search);
        return new DistanceSearchResult(search.best, search.bestDistance);
    }

    // Each search carries its own state in a struct iterator, so a search started inside a distance function
    // is independent of the one running it. The comparisons are strict, so a tie keeps the earlier entity, and
    // NaN (false both ways) never wins.
    private struct ClosestByTransform(Vector3 pos) : IForEachWithEntity<TransformComp>
    {
        public Entity best = Entity.Null;
        public float bestDistance = float.MaxValue;

        public void Execute(Entity entity, ref TransformComp component1)
        {
            float d = Vector3.Distance(component1.transform.Position, pos);
            if (bestDistance > d)
            {
                best = entity;
                bestDistance = d;
            }
        }
    }

    private struct FarthestByTransform(Vector3 pos) : IForEachWithEntity<TransformComp>
    {
        public Entity best = Entity.Null;
        public float bestDistance = float.MinValue;

        public void Execute(Entity entity, ref TransformComp component1)
        {
            float d = Vector3.Distance(component1.transform.Position, pos);
            if (bestDistance < d)
            {
                best = entity;
                bestDistance = d;
            }
        }
    }

    private struct ClosestByFunction(Vector3 pos, DistanceFunc distanceFunc) : IForEachWithEntity
    {
        public Entity best = Entity.Null;
        public float bestDistance = float.MaxValue;

        public void Execute(Entity entity)
        {
            float d = distanceFunc(pos, entity);
            if (d < bestDistance)
            {
                best = entity;
                bestDistance = d;
            }
        }
    }
}
