using System;
using System.Numerics;
using Xunit;

namespace Kavro.Testing;

/// <summary>Equality within a tolerance, for positions and rotations that arithmetic rounds.</summary>
internal static class Approx
{
    /// <summary>The two points lie within <paramref name="tolerance"/> of each other.</summary>
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        float distance = Vector3.Distance(expected, actual);
        Assert.True(distance <= tolerance, $"expected {expected}, got {actual} ({distance} apart)");
    }

    /// <summary>The two rotations differ by at most <paramref name="toleranceDegrees"/> (q and -q are the same rotation).</summary>
    public static void Equal(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))), 1f);
        float degrees = 2f * MathF.Acos(dot) * (180f / MathF.PI);
        Assert.True(degrees <= toleranceDegrees, $"expected {expected}, got {actual} ({degrees} degrees apart)");
    }
}
