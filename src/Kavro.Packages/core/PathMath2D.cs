using System;
using System.Numerics;

namespace Kavro.Core;

/// <summary>
/// Walking along a 2D polyline (typically screen positions) with a <see cref="PathWalker2D"/>, path lengths, signed
/// distances between walkers and the closest point on a path. Nothing here allocates.
/// </summary>
internal static class PathMath2D
{
    /// <summary>A walker on the first point of <paramref name="path"/>.</summary>
    public static PathWalker2D GetStartWalker(ReadOnlySpan<Vector2> path) => new(0, 0f, path[0]);

    /// <summary>
    /// Moves <paramref name="pathWalker"/> forward by <paramref name="movement"/> along the path. Returns true when the
    /// end was reached; the walker then rests on the last point, at the end of the last segment.
    /// </summary>
    /// <remarks>
    /// Reaching the exact end of a segment puts the walker at the start of the next one. A negative movement moves the
    /// walker back along its own segment's line (past its start if large enough), never onto an earlier segment.
    /// </remarks>
    /// <exception cref="ArgumentException"><paramref name="path"/> has fewer than two points.</exception>
    public static bool Walk(ReadOnlySpan<Vector2> path, ref PathWalker2D pathWalker, float movement)
    {
        RequireSegment(path);

        float d = pathWalker.currentDistanceToIdx + movement;
        int lastPoint = path.Length - 1;
        while (pathWalker.currentIdx < lastPoint)
        {
            Vector2 start = path[pathWalker.currentIdx];
            Vector2 segment = path[pathWalker.currentIdx + 1] - start;
            float length = segment.Length();
            if (d < length)
            {
                pathWalker.currentDistanceToIdx = d;
                // A zero-length segment has no direction; only a backward walk can stop on one.
                pathWalker.currentPosition = length > 0f ? start + segment / length * d : start;
                return false;
            }

            pathWalker.currentIdx++;
            d -= length;
        }

        pathWalker.currentIdx = lastPoint - 1;
        pathWalker.currentPosition = path[lastPoint];
        pathWalker.currentDistanceToIdx = GetSegmentLength(path, lastPoint - 1);
        return true;
    }

    /// <summary>The summed length of all segments; 0 for fewer than two points.</summary>
    public static float GetLength(ReadOnlySpan<Vector2> path)
    {
        float length = 0f;
        for (int i = 0; i < path.Length - 1; i++)
        {
            length += GetSegmentLength(path, i);
        }

        return length;
    }

    /// <summary>The distance from point <paramref name="idx"/> to point <paramref name="idx"/> + 1.</summary>
    public static float GetSegmentLength(ReadOnlySpan<Vector2> path, int idx) => Vector2.Distance(path[idx], path[idx + 1]);

    /// <summary>
    /// The arc position of <paramref name="p1"/> minus that of <paramref name="p2"/>: positive when
    /// <paramref name="p1"/> lies further along the path.
    /// </summary>
    public static float GetSignedDistance(ReadOnlySpan<Vector2> path, PathWalker2D p1, PathWalker2D p2)
    {
        if (p1.currentIdx == p2.currentIdx)
        {
            return p1.currentDistanceToIdx - p2.currentDistanceToIdx;
        }

        int low = Math.Min(p1.currentIdx, p2.currentIdx);
        int high = Math.Max(p1.currentIdx, p2.currentIdx);
        float between = 0f;
        for (int i = low; i < high; i++)
        {
            between += GetSegmentLength(path, i);
        }

        return p2.currentIdx > p1.currentIdx
            ? -(between - p1.currentDistanceToIdx + p2.currentDistanceToIdx)
            : between - p2.currentDistanceToIdx + p1.currentDistanceToIdx;
    }

    /// <summary>
    /// A walker at the point of the path closest to <paramref name="pos"/>. Of segments equally close, the earlier
    /// one wins.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="path"/> has fewer than two points.</exception>
    public static PathWalker2D GetClosestPointOnPath(ReadOnlySpan<Vector2> path, Vector2 pos)
    {
        RequireSegment(path);

        var target = new Vector3(pos, 0f);
        int bestIdx = 0;
        Vector2 bestPoint = path[0];
        float bestDistanceSquared = float.MaxValue;
        for (int i = 0; i < path.Length - 1; i++)
        {
            Vector3 closest = LineMath.GetClosestPointOnLineSegment(
                target, new Vector3(path[i], 0f), new Vector3(path[i + 1], 0f));
            var point = new Vector2(closest.X, closest.Y);
            float distanceSquared = Vector2.DistanceSquared(point, pos);
            if (distanceSquared < bestDistanceSquared)
            {
                bestDistanceSquared = distanceSquared;
                bestIdx = i;
                bestPoint = point;
            }
        }

        return new PathWalker2D(bestIdx, Vector2.Distance(path[bestIdx], bestPoint), bestPoint);
    }

    private static void RequireSegment(ReadOnlySpan<Vector2> path)
    {
        if (path.Length < 2)
        {
            throw new ArgumentException("A path needs at least two points.", nameof(path));
        }
    }
}
