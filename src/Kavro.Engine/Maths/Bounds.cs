using System;
using System.Globalization;
using System.Numerics;

namespace Kavro.Engine;

/// <summary>An axis-aligned box given by its centre and its extents (half its size along each axis).</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 Center;
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    /// <summary>Full size along each axis (twice the extents).</summary>
    public Vector3 Size
    {
        readonly get => Extents * 2f;
        set => Extents = value * 0.5f;
    }

    public readonly Vector3 Min => Center - Extents;

    public readonly Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        Center = (min + max) * 0.5f;
        Extents = (max - min) * 0.5f;
    }

    /// <summary>Grows the box so that it holds <paramref name="point"/>.</summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    /// <summary>Grows the box so that it holds <paramref name="other"/>.</summary>
    public void Encapsulate(Bounds other)
    {
        Encapsulate(other.Min);
        Encapsulate(other.Max);
    }

    /// <summary>Grows the size by <paramref name="amount"/> on every axis (the extents by half of it).</summary>
    public void Expand(float amount) => Extents += new Vector3(amount * 0.5f);

    /// <summary>True when the two boxes overlap or touch.</summary>
    public readonly bool Intersects(Bounds other)
    {
        Vector3 aMin = Min;
        Vector3 aMax = Max;
        Vector3 bMin = other.Min;
        Vector3 bMax = other.Max;
        return aMin.X <= bMax.X && aMax.X >= bMin.X
            && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y
            && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;
    }

    /// <summary>True when <paramref name="point"/> lies inside the box or on its surface.</summary>
    public readonly bool Contains(Vector3 point)
    {
        Vector3 min = Min;
        Vector3 max = Max;
        return point.X >= min.X && point.X <= max.X
            && point.Y >= min.Y && point.Y <= max.Y
            && point.Z >= min.Z && point.Z <= max.Z;
    }

    /// <summary>The point of the box nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, Min, Max);

    /// <summary>Squared distance from <paramref name="point"/> to the box; 0 inside.</summary>
    public readonly float SqrDistance(Vector3 point) => Vector3.DistanceSquared(point, ClosestPoint(point));

    /// <summary>
    /// The axis-aligned box that holds this box after <paramref name="matrix"/> (row-vector convention, as the
    /// transforms use) is applied to it.
    /// </summary>
    public readonly Bounds Transformed(in Matrix4x4 matrix)
    {
        Vector3 center = Vector3.Transform(Center, matrix);
        var extents = new Vector3(
            (MathF.Abs(matrix.M11) * Extents.X) + (MathF.Abs(matrix.M21) * Extents.Y) + (MathF.Abs(matrix.M31) * Extents.Z),
            (MathF.Abs(matrix.M12) * Extents.X) + (MathF.Abs(matrix.M22) * Extents.Y) + (MathF.Abs(matrix.M32) * Extents.Z),
            (MathF.Abs(matrix.M13) * Extents.X) + (MathF.Abs(matrix.M23) * Extents.Y) + (MathF.Abs(matrix.M33) * Extents.Z));
        return new Bounds { Center = center, Extents = extents };
    }

    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);

    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    public readonly bool Equals(Bounds other) => Center == other.Center && Extents == other.Extents;

    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Center, Extents);

    public override readonly string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"Center: ({Center.X:0.###}, {Center.Y:0.###}, {Center.Z:0.###}), Extents: ({Extents.X:0.###}, {Extents.Y:0.###}, {Extents.Z:0.###})");
}
