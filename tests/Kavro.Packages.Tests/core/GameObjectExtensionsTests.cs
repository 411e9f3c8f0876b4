/*
 * Checks that KavRectTransform hands back the very RectTransform an object was built with, and
 * null, not an exception, for an object that has only a plain transform.
 */
using Kavro.Core;
using Kavro.Engine;
using Kavro.Engine.UI;
using Xunit;

namespace Kavro.Packages.Tests.Core;

[Collection(StaticStateCollection.Name)]
public sealed class GameObjectExtensionsTests
{
    [Fact]
    public void KavRectTransform_gives_the_rectangle_of_an_interface_object_and_none_for_a_plain_one()
    {
        using var host = PackageHost.Start();
        var rect = new RectTransform();
        var panel = new GameObject("panel", rect);
        var plain = new GameObject("plain");

        Assert.Same(rect, panel.KavRectTransform());
        Assert.Null(plain.KavRectTransform());
    }
}
