/*
 * Checks how GameObjectPool stocks, hands out and takes back copies of a template, reading its
 * pooledObjects list directly to see what is in store.
 */
using Kavro.Core;
using Kavro.Engine;
using Xunit;

namespace Kavro.Packages.Tests.Core;

[Collection(StaticStateCollection.Name)]
public sealed class GameObjectPoolTests
{
    [Fact]
    public void A_pool_warmed_with_no_copies_still_holds_one_inactive_copy_and_the_template_stays_active()
    {
        using var host = PackageHost.Start();
        var template = new Template("frame", () => new GameObject("frame"));

        var pool = new GameObjectPool(template, 0, 2);

        GameObject only = Assert.Single(pool.pooledObjects);
        Assert.False(only.ActiveSelf);
        Assert.True(template.ActiveSelf);
    }

    [Fact]
    public void Copies_come_out_last_in_first_out_active_and_a_placed_copy_is_where_it_was_asked()
    {
        using var host = PackageHost.Start();
        var template = new Template("frame", () => new GameObject("frame"));
        var pool = new GameObjectPool(template, 2, 2);
        // The list works as a stack with its end on top, so with two copies index 1 must come out
        // first.
        GameObject top = pool.pooledObjects[1];

        GameObject first = pool.GetGameObject();
        Transform second = pool.GetTransform(new System.Numerics.Vector3(1f, 2f, 3f), System.Numerics.Quaternion.Identity);
        // Both stocked copies are out by now, so this one has to be made on request, and the store
        // is still empty afterwards.
        GameObject third = pool.GetGameObject();

        Assert.Same(top, first);
        Assert.True(first.ActiveSelf && second.GameObject.ActiveSelf && third.ActiveSelf);
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 3f), second.Position);
        Assert.Empty(pool.pooledObjects);

        pool.ReleaseGameObject(third);
        Assert.False(third.ActiveSelf);
        Assert.Same(third, pool.GetGameObject());
    }
}
