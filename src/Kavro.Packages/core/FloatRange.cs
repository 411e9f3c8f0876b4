using System.Globalization;
using Kavro.Engine;

namespace Kavro.Core;

/// <summary>An authored span of float values, such as a duration drawn anew for every particle.</summary>
public struct FloatRange
{
    public float minInclusive;
    public float maxInclusive;

    public FloatRange(float minInclusive, float maxInclusive)
    {
        this.minInclusive = minInclusive;
        this.maxInclusive = maxInclusive;
    }

    /// <summary>A uniformly random value between the two bounds, both included, from the engine's random source.</summary>
    public readonly float Random() => RandomSource.Range(minInclusive, maxInclusive);

    public override readonly string ToString() =>
        "[" + minInclusive.ToString(CultureInfo.InvariantCulture) + ", "
        + maxInclusive.ToString(CultureInfo.InvariantCulture) + "]";
}
