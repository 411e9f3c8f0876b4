using System;
using System.Numerics;

namespace Kavro.Engine.Physics;

/// <summary>
/// Queries over every collider in the scene: ray casts, overlap and check boxes, closest points. A collider takes
/// part while it is enabled on an object that is active in the hierarchy and whose layer is in the query's mask.
/// Box queries look only at the colliders near the box (see <see cref="ColliderGrid"/>); ray casts test the colliders
/// one by one. Queries allocate nothing once the grid's cells exist.
/// </summary>
/// <remarks>
/// Code inside a <c>Kavro.Engine.*</c> namespace sees the namespace before this class; name it
/// <c>Kavro.Engine.Physics.Physics</c> there, or through a using alias.
/// </remarks>
public static class Physics
{
    // NOTE: a destroyed object's components are marked without telling anyone; each query's walk over the list drops
    // destroyed colliders as it passes them, keeping the order in which the others were added (ties go to the
    // earlier one).
    private static readonly LiveObjectList<Collider> colliders = new();

    /// <summary>Whether queries that are not told otherwise report trigger colliders (default true).</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// The nearest collider hit by <paramref name="ray"/> within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="layerMask"/> (by default all but "Ignore Raycast"). A ray that starts inside a solid collider
    /// does not report that collider. Of two hits at the same distance the collider added first wins.
    /// </summary>
    public static bool Raycast(
        Ray ray,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!(maxDistance >= 0f) || ray.Direction == Vector3.Zero)
        {
            return false;
        }

        bool hitTriggers = HitsTriggers(queryTriggers);
        Vector3 inverseDirection = Vector3.One / ray.Direction;
        Collider? best = null;
        float bestDistance = maxDistance;
        Vector3 bestNormal = default;
        foreach (Collider collider in colliders)
        {
            if (!Accepts(collider, layerMask, hitTriggers))
            {
                continue;
            }

            if (collider.QueryRay(ray, inverseDirection, bestDistance, out float distance, out Vector3 normal)
                && (best is null || distance < bestDistance))
            {
                best = collider;
                bestDistance = distance;
                bestNormal = normal;
            }
        }

        if (best is null)
        {
            return false;
        }

        hit = new RaycastHit(best, ray.GetPoint(bestDistance), bestNormal, bestDistance);
        return true;
    }

    /// <summary>Casts a ray from <paramref name="origin"/> along <paramref name="direction"/>; see <see cref="Raycast(Ray, out RaycastHit, float, int, QueryTriggerInteraction)"/>.</summary>
    public static bool Raycast(
        Vector3 origin,
        Vector3 direction,
        out RaycastHit hit,
        float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, queryTriggers);

    /// <summary>
    /// Writes the colliders that touch the box (centre, half extents along its own axes, orientation) into
    /// <paramref name="results"/>, in the order they were added, and returns how many it wrote: at most the buffer's
    /// length, further colliders are left out.
    /// </summary>
    public static int OverlapBox(
        Vector3 center,
        Vector3 halfExtents,
        Quaternion orientation,
        Collider[] results,
        int layerMask = Layers.AllLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return Overlap(new QueryBox(center, halfExtents, orientation), results, layerMask, HitsTriggers(queryTriggers));
    }

    /// <summary>
    /// True when any collider on the layers of <paramref name="layerMask"/> (by default all but "Ignore Raycast", as
    /// for a ray cast) touches the box.
    /// </summary>
    public static bool CheckBox(
        Vector3 center,
        Vector3 halfExtents,
        Quaternion orientation,
        int layerMask = Layers.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggers = QueryTriggerInteraction.UseGlobal) =>
        Overlap(new QueryBox(center, halfExtents, orientation), null, layerMask, HitsTriggers(queryTriggers)) > 0;

    /// <summary>The point of <paramref name="collider"/> nearest to <paramref name="point"/>; see <see cref="Collider.ClosestPoint"/>.</summary>
    public static Vector3 ClosestPoint(Vector3 point, Collider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        return collider.ClosestPoint(point);
    }

    /// <summary>Forgets every collider (for a fresh host or test; a scene change needs no call).</summary>
    public static void Reset()
    {
        colliders.Clear();
        ColliderGrid.Reset();
        QueriesHitTriggers = true;
    }

    /// <summary>Drops destroyed colliders and returns how many are left; <see cref="ColliderAt"/> reads them.</summary>
    internal static int ColliderSlots => colliders.Live().Length;

    /// <summary>A collider as of the last <see cref="ColliderSlots"/>; it may have been destroyed since.</summary>
    internal static Collider ColliderAt(int index) => colliders[index];

    internal static void Register(Collider collider)
    {
        colliders.Add(collider);
        ColliderGrid.Register(collider);
    }

    /// <summary>Counts (and with a buffer, collects) the colliders touching a box; without a buffer it stops at the first.</summary>
    private static int Overlap(in QueryBox box, Collider[]? results, int layerMask, bool hitTriggers)
    {
        int capacity = results?.Length ?? 1;
        Vector3 boxMin = box.WorldBounds.Min;
        Vector3 boxMax = box.WorldBounds.Max;
        int found = 0;

        // The grid's colliders near the box when it has placed them, else every live collider; in both the order
        // the colliders were registered in, so results and a full buffer's cut-off do not depend on the grid.
        ReadOnlySpan<Collider> candidates = ColliderGrid.TryGather(boxMin, boxMax, out ReadOnlySpan<Collider> near) ? near : colliders.Live();
        foreach (Collider collider in candidates)
        {
            if (found >= capacity)
            {
                break;
            }

            if (!Accepts(collider, layerMask, hitTriggers) || !collider.QueryOverlap(box, boxMin, boxMax))
            {
                continue;
            }

            if (results is not null)
            {
                results[found] = collider;
            }

            found++;
        }

        return found;
    }

    private static bool Accepts(Collider collider, int layerMask, bool hitTriggers) =>
        (collider.LayerBit & layerMask) != 0 && (hitTriggers || !collider.IsTrigger) && collider.IsQueryable;

    private static bool HitsTriggers(QueryTriggerInteraction queryTriggers) =>
        queryTriggers == QueryTriggerInteraction.Collide
        || (queryTriggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
}
