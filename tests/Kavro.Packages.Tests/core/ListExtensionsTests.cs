/*
 * Checks that KavLast works alike on a List, an array and a DynamicArray, and that it leaves the
 * failure on empty input to the indexer.
 */
using System;
using System.Collections.Generic;
using Kavro.Core;
using Xunit;

namespace Kavro.Packages.Tests.Core;

public sealed class ListExtensionsTests
{
    [Fact]
    public void KavLast_returns_the_element_at_count_minus_one()
    {
        var dynamicArray = new DynamicArray<int>(8);
        dynamicArray.Add(1);
        dynamicArray.Add(2);
        dynamicArray.Add(3);

        Assert.Equal(3, new List<int> { 1, 2, 3 }.KavLast());
        Assert.Equal(3, new[] { 1, 2, 3 }.KavLast());
        // The count decides, not the capacity of 8.
        Assert.Equal(3, dynamicArray.KavLast());
    }

    [Fact]
    public void KavLast_on_an_empty_list_fails_as_its_indexer_does()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int>().KavLast());
        // Indexing an empty array directly throws IndexOutOfRangeException; the IList indexer of
        // an array throws this type instead.
        Assert.Throws<ArgumentOutOfRangeException>(() => Array.Empty<int>().KavLast());
    }
}
