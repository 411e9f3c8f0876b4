using System;

namespace Kavro.Engine;

/// <summary>
/// The engine's uniform random source. It starts from <see cref="DefaultSeed"/>, so a run is reproducible unless the
/// game seeds it itself. Main thread only; no call allocates except <see cref="Seed"/>.
/// </summary>
public static class RandomSource
{
    /// <summary>The seed the source starts from and that tests return to.</summary>
    public const int DefaultSeed = 12345;

    // 2^24 steps: every value k / 2^24 is exact in a float, and k = 2^24 gives exactly 1.
    private const int ValueSteps = 1 << 24;
    private const float ValueStep = 1f / ValueSteps;

    private static Random random = new(DefaultSeed);

    /// <summary>Restarts the sequence from <paramref name="seed"/>; the same seed gives the same values.</summary>
    public static void Seed(int seed) => random = new Random(seed);

    /// <summary>Back to the start of the sequence of <see cref="DefaultSeed"/> (for a fresh host or test).</summary>
    internal static void Reset() => Seed(DefaultSeed);

    /// <summary>A uniformly random float in [0, 1], both ends included.</summary>
    public static float Value => random.Next(0, ValueSteps + 1) * ValueStep;

    /// <summary>
    /// A uniformly random float between <paramref name="minInclusive"/> and <paramref name="maxInclusive"/>, both
    /// included. With the bounds swapped the value still lies between them.
    /// </summary>
    public static float Range(float minInclusive, float maxInclusive)
    {
        float value = minInclusive + (maxInclusive - minInclusive) * Value;

        // Rounding of the sum may step just past a bound; the bounds are promised.
        float low = MathF.Min(minInclusive, maxInclusive);
        float high = MathF.Max(minInclusive, maxInclusive);
        return Math.Clamp(value, low, high);
    }

    /// <summary>
    /// A uniformly random int from <paramref name="minInclusive"/> up to, not including,
    /// <paramref name="maxExclusive"/>; <paramref name="minInclusive"/> when the two are equal.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="minInclusive"/> is above <paramref name="maxExclusive"/>.</exception>
    public static int Range(int minInclusive, int maxExclusive) => random.Next(minInclusive, maxExclusive);
}
