/*
 * Checks the distance searches over an entity filter: closest, farthest, and closest by a caller's
 * distance function. Each test starts a host, installs the component table through
 * BridgeFixture.CreateWorld and fills the world with At, for entities bound to an object with a
 * transform, or Plain, for entities with components only. Run maps the Search enum to one of the
 * three calls, so that a theory can put the same expectation to each of them.
 */
using System;
using System.Numerics;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.SceneBridge;
using Xunit;
using DistanceFunc = Kavro.SceneBridge.FilterExtensions.DistanceFunc;

namespace Kavro.Packages.Tests.SceneBridge;

[Collection(StaticStateCollection.Name)]
public sealed class FilterSearchTests
{
    /// <summary>
    /// Stands for the call to make, since an attribute can hold an enum value but not a filter
    /// call.
    /// </summary>
    public enum Search
    {
        Closest,
        Farthest,
        ClosestByFunction,
    }

    /// <summary>
    /// With no match the result keeps the value the search began with: the largest float when
    /// looking for something smaller, the lowest when looking for something larger.
    /// </summary>
    [Theory]
    [InlineData(Search.Closest, float.MaxValue)]
    [InlineData(Search.Farthest, float.MinValue)]
    [InlineData(Search.ClosestByFunction, float.MaxValue)]
    public void A_filter_that_matches_nothing_gives_no_entity_at_the_start_distance(Search search, float start)
    {
        using var host = PackageHost.Start();
        World world = BridgeFixture.CreateWorld();
        // The world is not empty: this entity has a transform but no ColorComp, so it is the
        // filter that leaves it out.
        At(world, "uncoloured", new Vector3(1, 0, 0), color: null);

        DistanceSearchResult result = Run(search, world.Q().Include<ColorComp>(), Vector3.Zero);

        Assert.Equal(Entity.Null, result.entity);
        Assert.Equal(start, result.distance);
    }

    [Theory]
    [InlineData(Search.Closest, false)]
    [InlineData(Search.Closest, true)]
    [InlineData(Search.Farthest, false)]
    [InlineData(Search.Farthest, true)]
    [InlineData(Search.ClosestByFunction, false)]
    [InlineData(Search.ClosestByFunction, true)]
    public void Of_two_entities_at_the_same_distance_the_one_visited_first_wins(Search search, bool leftFirst)
    {
        using var host = PackageHost.Start();
        World world = BridgeFixture.CreateWorld();
        Entity left = Entity.Null;
        Entity right = Entity.Null;
        // Both entities are 2 away from the origin. Swapping the order of creation swaps the
        // expected winner, so the result cannot depend on the side they stand on.
        if (leftFirst)
        {
            left = At(world, "left", new Vector3(-2, 0, 0));
            right = At(world, "right", new Vector3(2, 0, 0));
        }
        else
        {
            right = At(world, "right", new Vector3(2, 0, 0));
            left = At(world, "left", new Vector3(-2, 0, 0));
        }

        DistanceSearchResult result = Run(search, world.Q(), Vector3.Zero);

        Assert.Equal(leftFirst ? left : right, result.entity);
        Assert.Equal(2f, result.distance);
    }

    [Fact]
    public void The_searches_pick_the_nearest_and_the_farthest_transform()
    {
        using var host = PackageHost.Start();
        World world = BridgeFixture.CreateWorld();
        Entity near = At(world, "near", new Vector3(0, 3, 4));
        Entity far = At(world, "far", new Vector3(0, 0, -20));
        Entity onTop = At(world, "on top", new Vector3(0, 0, 0));

        // From the origin the distances are 5 for near (3, 4, 5 triangle), 20 for far and 0 for on
        // top. From (0, 3, 3) near is 1 away and on top about 4.2.
        DistanceSearchResult closest = world.Q().GetClosestEntity(new Vector3(0, 0, 0));
        DistanceSearchResult closestToNear = world.Q().GetClosestEntity(new Vector3(0, 3, 3));
        DistanceSearchResult farthest = world.Q().GetFarthestEntity(new Vector3(0, 0, 0));

        Assert.Equal((onTop, 0f), (closest.entity, closest.distance));
        Assert.Equal((near, 1f), (closestToNear.entity, closestToNear.distance));
        Assert.Equal((far, 20f), (farthest.entity, farthest.distance));
    }

    [Fact]
    public void A_tag_filter_considers_only_the_tagged_entities()
    {
        using var host = PackageHost.Start();
        World world = BridgeFixture.CreateWorld();
        // The untagged entity at 1 and the Blue one at 2 are both closer than the Red one at 9, so
        // a search that ignored the tag would pick another.
        At(world, "untagged near", new Vector3(1, 0, 0));
        Entity tagged = At(world, "tagged far", new Vector3(9, 0, 0), tag: "Red");
        At(world, "other tag", new Vector3(2, 0, 0), tag: "Blue");

        DistanceSearchResult result = world.Q(Tag.Hash("Red")).GetClosestEntity(Vector3.Zero);

        Assert.Equal(tagged, result.entity);
    }

    [Fact]
    public void A_distance_function_sees_every_match_with_or_without_a_transform_and_NaN_never_wins()
    {
        using var host = PackageHost.Start();
        World world = BridgeFixture.CreateWorld();
        // Created ahead of the others on purpose: if NaN were once taken as the best distance,
        // every later "smaller than" test against it would be false and it would stay.
        Entity nan = Plain(world, color: 0);
        Entity three = Plain(world, color: 3);
        Plain(world, color: 5);
        Entity onTop = At(world, "on top", Vector3.Zero, color: 9);

        // Inside the function another search runs; the outer one must carry on with its own state.
        DistanceSearchResult result = world.Q().Include<ColorComp>().GetClosestEntity(
            new Vector3(1, 0, 0),
            static (pos, e) =>
            {
                int color = e.GetComponent<ColorComp>().color;
                // Only "on top" has a transform, so the nested search gives 1 each time. The
                // function then returns NaN, 3 + 1 = 4, 5 + 1 = 6 and 9 + 1 = 10, and 4 wins.
                float nested = e.world!.Q().GetClosestEntity(pos).distance;
                return color == 0 ? float.NaN : color + nested;
            });

        Assert.Equal(three, result.entity);
        Assert.Equal(4f, result.distance);
        Assert.NotEqual(nan, result.entity);
        Assert.NotEqual(onTop, result.entity);
    }

    [Fact]
    public void The_searches_allocate_nothing()
    {
        using var host = PackageHost.Start();
        World world = BridgeFixture.CreateWorld();
        for (int i = 0; i < 10; i++)
        {
            At(world, "car " + i, new Vector3(i, 0, 0));
        }

        // The lambda captures nothing and its delegate is made once, before the measurement, so it
        // adds no allocation to the loop.
        DistanceFunc byColor = static (pos, e) => e.GetComponent<ColorComp>().color;
        // A first round outside the measurement takes the one-time costs of first use, which would
        // otherwise count as allocations of the search.
        float sink = RunAll(world, byColor);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            sink += RunAll(world, byColor);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Using the sum keeps the results of the measured calls in play.
        Assert.True(sink > 0);
    }

    private static float RunAll(World world, DistanceFunc byColor)
    {
        // With cars at x = 0 to 9, position 3.5 gives 0.5 for the closest, 5.5 for the farthest
        // (car 9) and 1 for the colour, so a round adds 7.
        Vector3 pos = new(3.5f, 0, 0);
        return world.Q().GetClosestEntity(pos).distance
            + world.Q().GetFarthestEntity(pos).distance
            + world.Q().Include<ColorComp>().GetClosestEntity(pos, byColor).distance;
    }

    /// <summary>
    /// The function in the last arm computes the plain distance, so it must agree with the built-in
    /// search. It asks each match for its transform, so the filter passed in should match only
    /// entities made by At.
    /// </summary>
    private static DistanceSearchResult Run(Search search, Filter filter, Vector3 pos) => search switch
    {
        Search.Closest => filter.GetClosestEntity(pos),
        Search.Farthest => filter.GetFarthestEntity(pos),
        _ => filter.GetClosestEntity(pos, static (p, e) => Vector3.Distance(e.GetTransform().Position, p)),
    };

    /// <summary>
    /// Binds at once, so entities are created in the order of the calls, and the entity field can
    /// be read only after that binding. A null colour leaves ColorComp out.
    /// </summary>
    private static Entity At(World world, string name, Vector3 position, int? color = 1, string? tag = null)
    {
        GameObject go = BridgeFixture.Authored(name, color, tag);
        go.Transform.Position = position;
        GameObjectEntityCreation.BindNewGameObjectsToEntities(world);
        return go.GetComponent<GameObjectEntity>()!.entity;
    }

    /// <summary>
    /// Made straight in the world without a game object, so it has no transform and only a search
    /// by function can return it.
    /// </summary>
    private static Entity Plain(World world, int color)
    {
        Entity e = world.CreateEntity();
        e.AddComponent(new ColorComp { color = color });
        return e;
    }
}
