/*
 * Checks the static random source: repeatable sequences, the bounds of its float and integer
 * draws, and that drawing allocates nothing. The generator is shared state, so tests that depend
 * on the sequence seed it first, which also makes the statistical checks give the same result on
 * each run.
 */
using System;
using Xunit;

namespace Kavro.Engine.Tests;

[Collection(EngineStateCollection.Name)]
public sealed class RandomSourceTests
{
    private const int Draws = 10_000;

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        // Mixes the three kinds of draw, so the replay also fails if one of them uses up a
        // different amount of the sequence.
        RandomSource.Seed(7);
        float first = RandomSource.Value;
        int second = RandomSource.Range(0, 1000);
        float third = RandomSource.Range(-3f, 3f);

        RandomSource.Seed(7);

        Assert.Equal(first, RandomSource.Value);
        Assert.Equal(second, RandomSource.Range(0, 1000));
        Assert.Equal(third, RandomSource.Range(-3f, 3f));
        // Puts the default seed back for code that draws later without seeding.
        RandomSource.Seed(RandomSource.DefaultSeed);
    }

    [Fact]
    public void Value_stays_in_the_unit_interval_and_spreads_over_it()
    {
        RandomSource.Seed(RandomSource.DefaultSeed);
        float min = float.MaxValue;
        float max = float.MinValue;
        for (int i = 0; i < Draws; i++)
        {
            float v = RandomSource.Value;
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }

        // With 10,000 draws, an even spread has practically no chance of missing the lowest or
        // highest hundredth.
        Assert.InRange(min, 0f, 0.01f);
        Assert.InRange(max, 0.99f, 1f);
    }

    /// <summary>
    /// Float bounds may come in either order. In the last row neighbouring floats are about 0.0078
    /// apart, so the two bounds are adjacent values and rounding in the scaling could easily step
    /// outside them.
    /// </summary>
    [Theory]
    [InlineData(-2f, 5f)]
    [InlineData(5f, -2f)]
    [InlineData(1e-7f, 2e-7f)]
    [InlineData(100000f, 100000.01f)]
    public void Float_range_never_leaves_its_bounds(float a, float b)
    {
        RandomSource.Seed(RandomSource.DefaultSeed);
        float low = MathF.Min(a, b);
        float high = MathF.Max(a, b);
        for (int i = 0; i < Draws; i++)
        {
            Assert.InRange(RandomSource.Range(a, b), low, high);
        }
    }

    [Fact]
    public void Float_range_with_equal_bounds_returns_that_bound()
    {
        Assert.Equal(4.5f, RandomSource.Range(4.5f, 4.5f));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(7, 8)]
    public void Int_range_hits_every_value_below_the_exclusive_end(int min, int maxExclusive)
    {
        RandomSource.Seed(RandomSource.DefaultSeed);
        // One flag per allowed value, indexed by its distance from min. For -5 and 5 that is 10
        // flags, and 5 itself must not be drawn.
        var seen = new bool[maxExclusive - min];
        for (int i = 0; i < Draws; i++)
        {
            int v = RandomSource.Range(min, maxExclusive);
            Assert.InRange(v, min, maxExclusive - 1);
            seen[v - min] = true;
        }

        Assert.All(seen, Assert.True);
    }

    [Fact]
    public void Int_range_with_equal_bounds_returns_the_minimum_and_swapped_bounds_throw()
    {
        Assert.Equal(3, RandomSource.Range(3, 3));
        // Unlike the float version, the integer range rejects reversed bounds.
        Assert.Throws<ArgumentOutOfRangeException>(() => RandomSource.Range(4, 3));
    }

    [Fact]
    public void Drawing_allocates_nothing()
    {
        RandomSource.Seed(RandomSource.DefaultSeed);
        // Runs each kind of draw once before the counter is read, so first-use costs are not
        // counted.
        float sink = RandomSource.Value + RandomSource.Range(0f, 1f) + RandomSource.Range(0, 10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            sink += RandomSource.Value + RandomSource.Range(0f, 1f) + RandomSource.Range(0, 10);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(sink > 0f);
    }
}
