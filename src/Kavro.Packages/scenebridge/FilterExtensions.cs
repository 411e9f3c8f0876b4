using System;
using System.Numerics;
using Kavro.Ecs;

namespace Kavro.SceneBridge;

/// <summary>
/// Nearest and farthest entity of a filter from a world position, by the distance of their scene transforms or by
/// a distance the caller computes. Each search is one pass of the filter (component operations are locked meanwhile
/// and land when it ends). Ties go to the entity visited first. Nothing is allocated.
/// </summary>
public static class FilterExtensions
{
    private static readonly Filter.IteratorWithEntity<TransformComp> visitClosest = KeepIfCloser;
    private static readonly Filter.IteratorWithEntity<TransformComp> visitFarthest = KeepIfFarther;
    private static readonly Filter.IteratorWithEntity visitWithFunction = KeepIfCloserByFunction;

    // The state of the running search. The cached callbacks cannot capture it, so it lives here; every search
    // saves the state it finds and puts it back, so a search started inside a distance function is safe.
    private static Vector3 searchPos;
    private static DistanceFunc? searchFunc;
    private static Entity bestEntity;
    private static float bestDistance;

    /// <summary>A distance from <paramref name="pos"/> to entity <paramref name="e1"/>.</summary>
    public delegate float DistanceFunc(Vector3 pos, Entity e1);

    /// <summary>
    /// The match whose transform is nearest to <paramref name="pos"/> (straight-line distance); includes
    /// <see cref="TransformComp"/> in the filter. Nothing matching gives <see cref="Entity.Null"/> at
    /// <see cref="float.MaxValue"/>.
    /// </summary>
    public static DistanceSearchResult GetClosestEntity(this Filter filter, Vector3 pos) =>
        Search(filter, pos, null, float.MaxValue, visitClosest, null);

    /// <summary>
    /// The match whose transform is farthest from <paramref name="pos"/>; includes <see cref="TransformComp"/> in
    /// the filter. Nothing matching gives <see cref="Entity.Null"/> at <see cref="float.MinValue"/>.
    /// </summary>
    public static DistanceSearchResult GetFarthestEntity(this Filter filter, Vector3 pos) =>
        Search(filter, pos, null, float.MinValue, visitFarthest, null);

    /// <summary>
    /// The match with the smallest <paramref name="distanceFunc"/> value; adds no component to the filter. A NaN
    /// distance never wins. Nothing matching gives <see cref="Entity.Null"/> at <see cref="float.MaxValue"/>.
    /// </summary>
    public static DistanceSearchResult GetClosestEntity(this Filter filter, Vector3 pos, DistanceFunc distanceFunc)
    {
        ArgumentNullException.ThrowIfNull(distanceFunc);
        return Search(filter, pos, distanceFunc, float.MaxValue, null, visitWithFunction);
    }

    private static DistanceSearchResult Search(
        Filter filter,
        Vector3 pos,
        DistanceFunc? distanceFunc,
        float startDistance,
        Filter.IteratorWithEntity<TransformComp>? byTransform,
        Filter.IteratorWithEntity? byFunction)
    {
        Vector3 outerPos = searchPos;
        DistanceFunc? outerFunc = searchFunc;
        Entity outerEntity = bestEntity;
        float outerDistance = bestDistance;

        searchPos = pos;
        searchFunc = distanceFunc;
        bestEntity = Entity.Null;
        bestDistance = startDistance;
        try
        {
            if (byTransform != null)
            {
                filter.For(byTransform);
            }
            else
            {
                filter.For(byFunction!);
            }

            return new DistanceSearchResult(bestEntity, bestDistance);
        }
        finally
        {
            searchPos = outerPos;
            searchFunc = outerFunc;
            bestEntity = outerEntity;
            bestDistance = outerDistance;
        }
    }

    // The comparisons are strict, so a tie keeps the earlier entity, and NaN (false both ways) never wins.
    private static void KeepIfCloser(Entity entity, ref TransformComp transformComp)
    {
        float d = Vector3.Distance(transformComp.transform.Position, searchPos);
        if (bestDistance > d)
        {
            bestEntity = entity;
            bestDistance = d;
        }
    }

    private static void KeepIfFarther(Entity entity, ref TransformComp transformComp)
    {
        float d = Vector3.Distance(transformComp.transform.Position, searchPos);
        if (bestDistance < d)
        {
            bestEntity = entity;
            bestDistance = d;
        }
    }

    private static void KeepIfCloserByFunction(Entity entity)
    {
        float d = searchFunc!(searchPos, entity);
        if (d < bestDistance)
        {
            bestEntity = entity;
            bestDistance = d;
        }
    }
}
