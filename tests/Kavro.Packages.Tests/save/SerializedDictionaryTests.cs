/*
 * Checks that a dictionary survives the trip through its two parallel lists, and that templates
 * are looked up by id.
 */
using System;
using System.Collections.Generic;
using Kavro.Engine;
using Kavro.Save;
using Xunit;

namespace Kavro.Packages.Tests.Save;

public sealed class SerializedDictionaryTests
{
    [Fact]
    public void The_pairs_go_through_the_lists_and_bad_lists_are_refused()
    {
        var map = new SerializedDictionary<string, int> { ["a"] = 1, ["b"] = 2 };
        map.OnBeforeSerialize();
        (List<string> keys, List<int> values) = map.GetSerializedLists();
        Assert.Equal(new[] { "a", "b" }, keys);
        Assert.Equal(new[] { 1, 2 }, values);

        var copy = new SerializedDictionary<string, int>();
        // Handing over the lists does not build the pairs yet; OnAfterDeserialize does, so the
        // refusals below are expected from that call. New lists keep the copy independent of the
        // first map.
        copy.SetSerializedLists(new List<string>(keys), new List<int>(values));
        copy.OnAfterDeserialize();
        Assert.Equal(2, copy["b"]);

        // A repeated key gives ArgumentException; two keys with one value give
        // InvalidOperationException.
        copy.SetSerializedLists(new List<string> { "a", "a" }, new List<int> { 1, 2 });
        Assert.Throws<ArgumentException>(copy.OnAfterDeserialize);
        copy.SetSerializedLists(new List<string> { "a", "b" }, new List<int> { 1 });
        Assert.Throws<InvalidOperationException>(copy.OnAfterDeserialize);
    }

    [Fact]
    public void A_template_is_found_by_its_id_and_an_unknown_id_is_an_error()
    {
        var lookUp = new PrefabLookUpMono();
        var car = new Template("car", static () => new GameObject("car"));
        lookUp.prefabDictionary["car"] = car;
        // The lookup returns the stored template itself, not an object made from it.
        Assert.Same(car, lookUp.GetPrefab("car"));
        Assert.Throws<KeyNotFoundException>(() => lookUp.GetPrefab("boat"));
    }
}
