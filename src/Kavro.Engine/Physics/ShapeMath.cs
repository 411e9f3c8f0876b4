using System;
using System.Numerics;

namespace Kavro.Engine.Physics;

/// <summary>
/// Intersection and distance tests between rays, boxes, spheres, capsules and triangles. Boxes of colliders may be
/// sheared by their transforms, so box tests take a centre and three half-edge vectors (a parallelepiped).
/// </summary>
internal static class ShapeMath
{
    /// <summary>Entry distance of a ray into a sphere; false when it misses or starts inside.</summary>
    public static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, out float distance)
    {
        distance = 0f;
        Vector3 m = origin - center;
        float c = Vector3.Dot(m, m) - (radius * radius);
        if (c <= 0f)
        {
            return false;
        }

        float b = Vector3.Dot(m, direction);
        float a = Vector3.Dot(direction, direction);
        if (b > 0f || a == 0f)
        {
            return false;
        }

        float discriminant = (b * b) - (a * c);
        if (discriminant < 0f)
        {
            return false;
        }

        distance = (-b - MathF.Sqrt(discriminant)) / a;
        return distance >= 0f;
    }

    /// <summary>
    /// Entry parameter of a ray (any direction length) into an axis-aligned box, and the axis and side of the face it
    /// enters through. False when it misses, enters beyond <paramref name="maxT"/> or starts inside.
    /// </summary>
    public static bool RayAabb(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, float maxT, out float t, out int axis, out float side)
    {
        t = 0f;
        axis = -1;
        side = 0f;
        float tNear = float.NegativeInfinity;
        float tFar = float.PositiveInfinity;
        for (int k = 0; k < 3; k++)
        {
            float o = origin[k];
            float d = direction[k];
            if (d == 0f)
            {
                if (o < min[k] || o > max[k])
                {
                    return false;
                }

                continue;
            }

            float inv = 1f / d;
            float t0 = (min[k] - o) * inv;
            float t1 = (max[k] - o) * inv;
            float enterSide = -1f;
            if (t0 > t1)
            {
                (t0, t1) = (t1, t0);
                enterSide = 1f;
            }

            if (t0 > tNear)
            {
                tNear = t0;
                axis = k;
                side = enterSide;
            }

            tFar = MathF.Min(tFar, t1);
            if (tNear > tFar || tFar < 0f)
            {
                return false;
            }
        }

        if (axis < 0 || tNear < 0f || tNear > maxT)
        {
            return false;
        }

        t = tNear;
        return true;
    }

    /// <summary>
    /// True when a ray passes through an axis-aligned box within <paramref name="maxT"/> (also from inside), given the
    /// ray's inverse direction. A zero direction component gives an infinite inverse; the comparisons are written so
    /// that the NaN of a ray lying exactly on a face plane leaves that axis unconstrained.
    /// </summary>
    public static bool RayTouchesAabb(Vector3 origin, Vector3 inverseDirection, Vector3 min, Vector3 max, float maxT)
    {
        float tNear = 0f;
        float tFar = maxT;
        Slab(origin.X, inverseDirection.X, min.X, max.X, ref tNear, ref tFar);
        Slab(origin.Y, inverseDirection.Y, min.Y, max.Y, ref tNear, ref tFar);
        Slab(origin.Z, inverseDirection.Z, min.Z, max.Z, ref tNear, ref tFar);
        return tNear <= tFar;
    }

    /// <summary>
    /// Entry distance of a ray (unit direction) into a capsule around the segment a-b, with the outward normal there.
    /// False when it misses or starts inside.
    /// </summary>
    public static bool RayCapsule(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, float radius, out float distance, out Vector3 normal)
    {
        distance = float.PositiveInfinity;
        normal = default;
        if (Vector3.DistanceSquared(origin, ClosestPointOnSegment(origin, a, b)) <= radius * radius)
        {
            return false;
        }

        Vector3 axis = b - a;
        float length = axis.Length();
        bool found = false;
        if (length > 1e-7f)
        {
            Vector3 u = axis / length;
            Vector3 w = origin - a;
            Vector3 dPerp = direction - (u * Vector3.Dot(direction, u));
            Vector3 wPerp = w - (u * Vector3.Dot(w, u));
            float qa = Vector3.Dot(dPerp, dPerp);
            if (qa > 1e-12f)
            {
                float qb = Vector3.Dot(wPerp, dPerp);
                float qc = Vector3.Dot(wPerp, wPerp) - (radius * radius);
                float discriminant = (qb * qb) - (qa * qc);
                if (discriminant >= 0f)
                {
                    float t = (-qb - MathF.Sqrt(discriminant)) / qa;
                    float s = Vector3.Dot(w + (direction * t), u);
                    if (t >= 0f && s >= 0f && s <= length)
                    {
                        distance = t;
                        Vector3 onAxis = a + (u * s);
                        normal = MathEx.NormalizeOrZero(origin + (direction * t) - onAxis);
                        found = true;
                    }
                }
            }
        }

        if (RaySphere(origin, direction, a, radius, out float ta) && ta < distance)
        {
            distance = ta;
            normal = MathEx.NormalizeOrZero(origin + (direction * ta) - a);
            found = true;
        }

        if (RaySphere(origin, direction, b, radius, out float tb) && tb < distance)
        {
            distance = tb;
            normal = MathEx.NormalizeOrZero(origin + (direction * tb) - b);
            found = true;
        }

        return found;
    }

    /// <summary>Ray parameter where a ray (any direction length) meets a triangle from either side.</summary>
    public static bool RayTriangle(Vector3 origin, Vector3 direction, Vector3 v0, Vector3 v1, Vector3 v2, out float t)
    {
        t = 0f;
        Vector3 e1 = v1 - v0;
        Vector3 e2 = v2 - v0;
        Vector3 p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-14f)
        {
            return false;
        }

        float invDet = 1f / det;
        Vector3 s = origin - v0;
        float u = Vector3.Dot(s, p) * invDet;
        if (u < 0f || u > 1f)
        {
            return false;
        }

        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(direction, q) * invDet;
        if (v < 0f || u + v > 1f)
        {
            return false;
        }

        t = Vector3.Dot(e2, q) * invDet;
        return t >= 0f;
    }

    public static Vector3 ClosestPointOnSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float lengthSquared = ab.LengthSquared();
        if (lengthSquared < 1e-14f)
        {
            return a;
        }

        float t = Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + (ab * t);
    }

    /// <summary>The point of triangle a-b-c nearest to <paramref name="p"/> (by its Voronoi regions).</summary>
    public static Vector3 ClosestPointOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a;
        Vector3 ac = c - a;
        Vector3 ap = p - a;
        float d1 = Vector3.Dot(ab, ap);
        float d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f)
        {
            return a;
        }

        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp);
        float d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
        {
            return b;
        }

        float vc = (d1 * d4) - (d3 * d2);
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            return a + (ab * (d1 / (d1 - d3)));
        }

        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp);
        float d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
        {
            return c;
        }

        float vb = (d5 * d2) - (d1 * d6);
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            return a + (ac * (d2 / (d2 - d6)));
        }

        float va = (d3 * d6) - (d5 * d4);
        if (va <= 0f && (d4 - d3) >= 0f && (d5 - d6) >= 0f)
        {
            return b + ((c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6))));
        }

        float sum = va + vb + vc;
        if (sum == 0f)
        {
            // A degenerate triangle: its edges were handled above.
            return a;
        }

        float denominator = 1f / sum;
        return a + (ab * (vb * denominator)) + (ac * (vc * denominator));
    }

    /// <summary>Squared distance from a point to the box of half extents <paramref name="half"/> at the origin.</summary>
    public static float PointBoxDistanceSquared(Vector3 point, Vector3 half) =>
        Vector3.DistanceSquared(point, Vector3.Clamp(point, -half, half));

    /// <summary>
    /// Exact squared distance between the segment p0-p1 and the box of half extents <paramref name="half"/> at the
    /// origin. Along the segment the squared distance is a quadratic between the points where the segment crosses a
    /// face plane, so it is minimized piece by piece.
    /// </summary>
    public static float SegmentBoxDistanceSquared(Vector3 p0, Vector3 p1, Vector3 half)
    {
        Vector3 d = p1 - p0;
        Span<float> cuts = stackalloc float[8];
        int count = 0;
        cuts[count++] = 0f;
        cuts[count++] = 1f;
        for (int k = 0; k < 3; k++)
        {
            if (d[k] == 0f)
            {
                continue;
            }

            float tLow = (-half[k] - p0[k]) / d[k];
            float tHigh = (half[k] - p0[k]) / d[k];
            if (tLow > 0f && tLow < 1f)
            {
                cuts[count++] = tLow;
            }

            if (tHigh > 0f && tHigh < 1f)
            {
                cuts[count++] = tHigh;
            }
        }

        // Insertion sort: at most eight values.
        for (int i = 1; i < count; i++)
        {
            float value = cuts[i];
            int j = i - 1;
            while (j >= 0 && cuts[j] > value)
            {
                cuts[j + 1] = cuts[j];
                j--;
            }

            cuts[j + 1] = value;
        }

        float best = PointBoxDistanceSquared(p0, half);
        for (int i = 0; i + 1 < count; i++)
        {
            float ta = cuts[i];
            float tb = cuts[i + 1];
            if (tb <= ta)
            {
                continue;
            }

            Vector3 mid = p0 + (d * ((ta + tb) * 0.5f));
            float qa = 0f;
            float qb = 0f;
            for (int k = 0; k < 3; k++)
            {
                // Outside amount on axis k is alpha + beta t on this piece.
                float alpha;
                float beta;
                if (mid[k] > half[k])
                {
                    alpha = p0[k] - half[k];
                    beta = d[k];
                }
                else if (mid[k] < -half[k])
                {
                    alpha = -half[k] - p0[k];
                    beta = -d[k];
                }
                else
                {
                    continue;
                }

                qa += beta * beta;
                qb += alpha * beta;
            }

            float t = qa > 0f ? Math.Clamp(-qb / qa, ta, tb) : ta;
            best = MathF.Min(best, PointBoxDistanceSquared(p0 + (d * t), half));
        }

        return MathF.Min(best, PointBoxDistanceSquared(p1, half));
    }

    /// <summary>True when two parallelepipeds (centre and three half-edge vectors each) overlap or touch.</summary>
    public static bool ParallelepipedsOverlap(
        Vector3 centerA, Vector3 a0, Vector3 a1, Vector3 a2,
        Vector3 centerB, Vector3 b0, Vector3 b1, Vector3 b2)
    {
        Vector3 t = centerB - centerA;
        return !Separates(Vector3.Cross(a1, a2), t, a0, a1, a2, b0, b1, b2)
            && !Separates(Vector3.Cross(a2, a0), t, a0, a1, a2, b0, b1, b2)
            && !Separates(Vector3.Cross(a0, a1), t, a0, a1, a2, b0, b1, b2)
            && !Separates(Vector3.Cross(b1, b2), t, a0, a1, a2, b0, b1, b2)
            && !Separates(Vector3.Cross(b2, b0), t, a0, a1, a2, b0, b1, b2)
            && !Separates(Vector3.Cross(b0, b1), t, a0, a1, a2, b0, b1, b2)
            && !Separates(Vector3.Cross(a0, b0), t, a0, a1, a2, b0, b1, b2)
            && !Separates(Vector3.Cross(a0, b1), t, a0, a1, a2, b0, b1, b2)
            && !Separates(Vector3.Cross(a0, b2), t, a0, a1, a2, b0, b1, b2)
            && !Separates(Vector3.Cross(a1, b0), t, a0, a1, a2, b0, b1, b2)
            && !Separates(Vector3.Cross(a1, b1), t, a0, a1, a2, b0, b1, b2)
            && !Separates(Vector3.Cross(a1, b2), t, a0, a1, a2, b0, b1, b2)
            && !Separates(Vector3.Cross(a2, b0), t, a0, a1, a2, b0, b1, b2)
            && !Separates(Vector3.Cross(a2, b1), t, a0, a1, a2, b0, b1, b2)
            && !Separates(Vector3.Cross(a2, b2), t, a0, a1, a2, b0, b1, b2);
    }

    /// <summary>True when a triangle and a parallelepiped (centre and three half-edge vectors) overlap or touch.</summary>
    public static bool TriangleParallelepipedOverlap(
        Vector3 v0, Vector3 v1, Vector3 v2,
        Vector3 center, Vector3 e0, Vector3 e1, Vector3 e2)
    {
        // Work relative to the box centre so the box projects symmetrically onto every axis.
        v0 -= center;
        v1 -= center;
        v2 -= center;
        Vector3 f0 = v1 - v0;
        Vector3 f1 = v2 - v1;
        Vector3 f2 = v0 - v2;
        return !SeparatesTriangle(Vector3.Cross(f0, f1), v0, v1, v2, e0, e1, e2)
            && !SeparatesTriangle(Vector3.Cross(e1, e2), v0, v1, v2, e0, e1, e2)
            && !SeparatesTriangle(Vector3.Cross(e2, e0), v0, v1, v2, e0, e1, e2)
            && !SeparatesTriangle(Vector3.Cross(e0, e1), v0, v1, v2, e0, e1, e2)
            && !SeparatesTriangle(Vector3.Cross(f0, e0), v0, v1, v2, e0, e1, e2)
            && !SeparatesTriangle(Vector3.Cross(f0, e1), v0, v1, v2, e0, e1, e2)
            && !SeparatesTriangle(Vector3.Cross(f0, e2), v0, v1, v2, e0, e1, e2)
            && !SeparatesTriangle(Vector3.Cross(f1, e0), v0, v1, v2, e0, e1, e2)
            && !SeparatesTriangle(Vector3.Cross(f1, e1), v0, v1, v2, e0, e1, e2)
            && !SeparatesTriangle(Vector3.Cross(f1, e2), v0, v1, v2, e0, e1, e2)
            && !SeparatesTriangle(Vector3.Cross(f2, e0), v0, v1, v2, e0, e1, e2)
            && !SeparatesTriangle(Vector3.Cross(f2, e1), v0, v1, v2, e0, e1, e2)
            && !SeparatesTriangle(Vector3.Cross(f2, e2), v0, v1, v2, e0, e1, e2);
    }

    private static void Slab(float origin, float inverse, float min, float max, ref float tNear, ref float tFar)
    {
        float t0 = (min - origin) * inverse;
        float t1 = (max - origin) * inverse;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }

        if (t0 > tNear)
        {
            tNear = t0;
        }

        if (t1 < tFar)
        {
            tFar = t1;
        }
    }

    /// <summary>Projected radius of a parallelepiped with half edges e0..e2 onto an axis.</summary>
    private static float Radius(Vector3 axis, Vector3 e0, Vector3 e1, Vector3 e2) =>
        MathF.Abs(Vector3.Dot(e0, axis)) + MathF.Abs(Vector3.Dot(e1, axis)) + MathF.Abs(Vector3.Dot(e2, axis));

    private static bool Separates(Vector3 axis, Vector3 t, Vector3 a0, Vector3 a1, Vector3 a2, Vector3 b0, Vector3 b1, Vector3 b2)
    {
        // A near-zero axis comes from parallel edges; the face axes cover that case.
        if (axis.LengthSquared() < 1e-20f)
        {
            return false;
        }

        float distance = MathF.Abs(Vector3.Dot(t, axis));
        float reach = Radius(axis, a0, a1, a2) + Radius(axis, b0, b1, b2);
        return distance > reach * (1f + 1e-6f);
    }

    private static bool SeparatesTriangle(Vector3 axis, Vector3 v0, Vector3 v1, Vector3 v2, Vector3 e0, Vector3 e1, Vector3 e2)
    {
        if (axis.LengthSquared() < 1e-20f)
        {
            return false;
        }

        float p0 = Vector3.Dot(v0, axis);
        float p1 = Vector3.Dot(v1, axis);
        float p2 = Vector3.Dot(v2, axis);
        float reach = Radius(axis, e0, e1, e2) * (1f + 1e-6f);
        return MathF.Min(p0, MathF.Min(p1, p2)) > reach || MathF.Max(p0, MathF.Max(p1, p2)) < -reach;
    }
}
