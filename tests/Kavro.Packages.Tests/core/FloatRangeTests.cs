/*
 * Checks that FloatRange draws within its bounds, follows the static RandomSource and prints both
 * bounds. The class is in the static state collection because reseeding affects other users of
 * that source.
 */
using Kavro.Core;
using Kavro.Engine;
using Xunit;

namespace Kavro.Packages.Tests.Core;

[Collection(StaticStateCollection.Name)]
public sealed class FloatRangeTests
{
    /// <summary>
    /// Equal bounds are allowed and must give exactly that value.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.5f)]
    [InlineData(-3f, -1f)]
    [InlineData(2f, 2f)]
    public void Random_stays_within_both_bounds(float min, float max)
    {
        RandomSource.Seed(RandomSource.DefaultSeed);
        var range = new FloatRange(min, max);

        for (int i = 0; i < 1000; i++)
        {
            Assert.InRange(range.Random(), min, max);
        }
    }

    [Fact]
    public void Random_follows_the_engine_seed()
    {
        var range = new FloatRange(0f, 10f);
        RandomSource.Seed(3);
        float first = range.Random();
        float second = range.Random();

        // The same seed must replay both draws in the same order.
        RandomSource.Seed(3);

        Assert.Equal(first, range.Random());
        Assert.Equal(second, range.Random());
        Assert.NotEqual(first, second);
        // Puts the default seed back, since the source outlives this test.
        RandomSource.Seed(RandomSource.DefaultSeed);
    }

    [Fact]
    public void ToString_shows_both_bounds()
    {
        Assert.Equal("[0.25, 2]", new FloatRange(0.25f, 2f).ToString());
    }
}
