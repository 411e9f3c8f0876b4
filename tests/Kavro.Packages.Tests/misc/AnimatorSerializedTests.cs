/*
 * Checks that AnimatorSerialized fills an empty animator field by searching its object and the
 * objects below it, and that a field already set is left alone.
 */
using Kavro.Engine;
using Kavro.Engine.Animation;
using Kavro.Misc;
using Xunit;

namespace Kavro.Packages.Tests.Misc;

[Collection(StaticStateCollection.Name)]
public sealed class AnimatorSerializedTests
{
    [Fact]
    public void An_empty_animator_is_taken_from_the_object_or_its_descendants_and_an_authored_one_is_kept()
    {
        using var host = PackageHost.Start();
        var root = new GameObject("car");
        var model = new GameObject("model");
        model.Transform.SetParent(root.Transform);
        Animator found = model.AddComponent<Animator>();

        AnimatorSerialized empty = root.AddComponent<AnimatorSerialized>();
        Assert.Same(found, empty.GetComponent().animator);

        Animator other = new GameObject("other").AddComponent<Animator>();
        empty.component.animator = other;
        // The model's animator is still below the root, so a search that ignored the authored
        // value would bring it back here.
        empty.Reset();
        Assert.Same(other, empty.GetComponent().animator);
    }
}
