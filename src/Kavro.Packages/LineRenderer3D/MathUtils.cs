using System;
using System.Numerics;

namespace Kavro.LineRenderer3D;

/// <summary>Vector helpers of the tube builders.</summary>
internal static class MathUtils
{
    /// <summary>A unit vector perpendicular to <paramref name="vec"/> (zero for a zero vector).</summary>
    public static Vector3 GetOrthogonal(Vector3 vec)
    {
        Vector3 c1 = Normalized(new Vector3(vec.Z, vec.Z, -vec.X - vec.Y));
        if (c1.Length() > float.Epsilon)
        {
            return c1;
        }

        return Normalized(new Vector3(-vec.Y - vec.Z, vec.X, vec.X));
    }

    /// <summary>The point at <paramref name="t"/> of the cubic curve from startPos to endPos with the two handles.</summary>
    public static Vector3 CalculateBezier(Vector3 startPos, Vector3 startPosHandle, Vector3 endPos, Vector3 endPosHandle, float t)
    {
        float u = 1f - t;
        return (u * u * u * startPos) + (3f * u * u * t * startPosHandle) + (3f * u * t * t * endPosHandle) + (t * t * t * endPos);
    }

    /// <summary>The unit vector along <paramref name="v"/>; a vector of length 1e-5 or less gives zero.</summary>
    internal static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    /// <summary>
    /// The rotation half-way between <paramref name="a"/> and <paramref name="b"/> along the shorter arc: the
    /// spherical interpolation at one half, which is the normalized sum of the two (one negated when they lie on
    /// opposite sides), without its trigonometry.
    /// </summary>
    internal static Quaternion HalfWay(Quaternion a, Quaternion b)
    {
        Quaternion sum = Quaternion.Dot(a, b) >= 0f ? a + b : a - b;
        float length = sum.Length();
        return length > 1e-12f ? sum * (1f / length) : a;
    }

    /// <summary>
    /// <paramref name="v"/> turned by the smallest rotation that turns unit direction <paramref name="from"/> into unit
    /// direction <paramref name="to"/> (unchanged when either is zero), worked out without building the rotation.
    /// </summary>
    internal static Vector3 TurnLikeDirection(Vector3 v, Vector3 from, Vector3 to)
    {
        float cos = Vector3.Dot(from, to);
        if (from == Vector3.Zero || to == Vector3.Zero)
        {
            return v;
        }

        if (cos < -0.999999f)
        {
            return Vector3.Transform(v, FromToRotation(from, to));
        }

        // Rodrigues' formula with the axis scaled by the sine: v cos + (c x v) + c (c . v) / (1 + cos), c = from x to.
        Vector3 c = Vector3.Cross(from, to);
        return (v * cos) + Vector3.Cross(c, v) + (c * (Vector3.Dot(c, v) / (1f + cos)));
    }

    /// <summary>Where unit rotation <paramref name="q"/> turns the x axis: its first column, without turning a vector.</summary>
    internal static Vector3 AxisX(Quaternion q) => new(
        1f - (2f * ((q.Y * q.Y) + (q.Z * q.Z))),
        2f * ((q.X * q.Y) + (q.W * q.Z)),
        2f * ((q.X * q.Z) - (q.W * q.Y)));

    /// <summary>Where unit rotation <paramref name="q"/> turns the y axis.</summary>
    internal static Vector3 AxisY(Quaternion q) => new(
        2f * ((q.X * q.Y) - (q.W * q.Z)),
        1f - (2f * ((q.X * q.X) + (q.Z * q.Z))),
        2f * ((q.Y * q.Z) + (q.W * q.X)));

    /// <summary>The smallest rotation that turns direction <paramref name="from"/> into <paramref name="to"/>.</summary>
    internal static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = Normalized(from);
        Vector3 b = Normalized(to);
        if (a == Vector3.Zero || b == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot < -0.999999f)
        {
            // Opposite directions: half a turn about any axis across them.
            return Quaternion.CreateFromAxisAngle(GetOrthogonal(a), MathF.PI);
        }

        Vector3 axis = Vector3.Cross(a, b);
        var q = new Quaternion(axis, 1f + dot);
        return Quaternion.Normalize(q);
    }
}
