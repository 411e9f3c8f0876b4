/*
 * Checks that tag names get numbers from 1 in order of first use, that a repeated name keeps its
 * number, and that Tag.Reset clears the static table in both directions, so that a number not
 * handed out throws on lookup.
 */
using System.Collections.Generic;
using Kavro.Ecs.Tests.Support;
using Xunit;

namespace Kavro.Ecs.Tests.Components;

[Collection(EcsStateCollection.Name)]
public sealed class TagTests : EcsTestBase
{
    [Fact]
    public void Tags_are_numbered_in_order_of_first_sight()
    {
        Assert.Equal(1, Tag.Hash("a"));
        Assert.Equal(2, Tag.Hash("b"));
        Assert.Equal(1, Tag.Hash("a"));
        Assert.Equal("b", Tag.TagHashToTagName(2));
    }

    [Fact]
    public void Reset_starts_numbering_over()
    {
        Tag.Hash("a");
        Tag.Reset();

        Assert.Equal(1, Tag.Hash("b"));
        Assert.Throws<KeyNotFoundException>(() => Tag.TagHashToTagName(2));
    }

    [Fact]
    public void An_unknown_number_is_a_lookup_error()
    {
        Assert.Throws<KeyNotFoundException>(() => Tag.TagHashToTagName(0));
    }
}
