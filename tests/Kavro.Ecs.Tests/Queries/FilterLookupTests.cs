/*
 * Checks how a filter built with world.Q() finds its query, and what the lookups on it return.
 * Make builds entities in one world by adding components one at a time, so an entity passes
 * through, and leaves behind, an archetype for each step; many expected values rest on the order
 * in which those archetypes appear. A filter's mask turns into a cached Query that lists matching
 * archetypes, and passes, Singleton and IsEmpty work from that list. Names and Values turn queries
 * and passes into ordered lists, so the assertions check order as well as content.
 */
using System.Collections.Generic;
using Kavro.Ecs.Tests.Support;
using Xunit;

namespace Kavro.Ecs.Tests.Queries;

[Collection(EcsStateCollection.Name)]
public sealed class FilterLookupTests : EcsTestBase
{
    // Built in the constructor: field initialisers would run before the base class resets the registry.
    private readonly World world;

    public FilterLookupTests()
    {
        world = new World(64);
    }

    /// <summary>
    /// Adds A first, then the tag, then B, so withB alone creates {A} before {A, B}, and a tagged
    /// entity reaches B by way of {A, Tag}. A tag of 0 means no tag component at all. B gets the
    /// same value as A.
    /// </summary>
    private Entity Make(int a, int tag = 0, bool withB = false)
    {
        Entity entity = world.CreateEntity();
        entity.AddComponent(new AComp(a));
        if (tag != 0)
        {
            entity.AddComponent(new TagComp { tagHash = tag });
        }

        if (withB)
        {
            entity.AddComponent(new BComp(a));
        }

        return entity;
    }

    [Fact]
    public void Singleton_without_a_match_is_empty()
    {
        Make(1);

        ComponentRef<BComp> missing = world.Q().Singleton<BComp>();

        Assert.Null(missing.pool1);
    }

    /// <summary>
    /// Both archetypes with an A exist by the time of the lookup, but {A} has lost its rows: the
    /// first entity dropped its A and the other two moved on to {A, B}. The lookup must pass over
    /// the empty {A} and give row 0 of {A, B}, the entity with 2.
    /// </summary>
    [Fact]
    public void Singleton_gives_row_zero_of_the_first_non_empty_archetype()
    {
        Entity gone = Make(1);
        gone.RemoveComponent<AComp>();
        Make(2, withB: true);
        Make(3, withB: true);

        ComponentRef<AComp> found = world.Q().Singleton<AComp>();

        Assert.Equal(2, found.ref1.value);
        Assert.Equal(0, found.componentIdx1);
        // Writing through the returned reference must reach the stored component, which the second
        // lookup shows.
        found.ref1.value = 20;
        Assert.Equal(20, world.Q().Singleton<AComp>().ref1.value);
    }

    /// <summary>
    /// Entities 2 and 5 end in {A, Tag} at rows 0 and 1, entities 3 and 4 in {A, Tag, B}. Entity 4
    /// has the wanted tag too, but {A, Tag} was created first, so the answer is entity 5 at row 1,
    /// after row 0 is skipped for its other tag.
    /// </summary>
    [Fact]
    public void Singleton_with_a_tag_skips_rows_without_it()
    {
        int wanted = Tag.Hash("wanted");
        int other = Tag.Hash("other");
        Make(1);
        Make(2, other);
        Make(3, other, withB: true);
        Make(4, wanted, withB: true);
        Make(5, wanted);

        ComponentRef<AComp> found = world.Q(wanted).Singleton<AComp>();

        Assert.Equal(5, found.ref1.value);
        Assert.Equal(1, found.componentIdx1);
        Assert.Null(world.Q(Tag.Hash("nobody")).Singleton<AComp>().pool1);
    }

    /// <summary>
    /// The archetype outlives its last entity, so the answer has to come from row counts and not
    /// from whether a matching archetype exists.
    /// </summary>
    [Fact]
    public void IsEmpty_counts_rows_of_matching_archetypes()
    {
        Assert.True(world.Q().Include<AComp>().IsEmpty());

        Entity entity = Make(1);
        Assert.False(world.Q().Include<AComp>().IsEmpty());
        Assert.True(world.Q().Include<BComp>().IsEmpty());

        entity.Destroy();
        Assert.True(world.Q().Include<AComp>().IsEmpty());
    }

    /// <summary>
    /// No entity has tag "b", yet the filter is not empty: the tag puts only the tag component in
    /// the mask, and IsEmpty counts rows without reading their hashes. A caller who needs the exact
    /// tag has to look at the rows.
    /// </summary>
    [Fact]
    public void IsEmpty_does_not_compare_the_tag()
    {
        Make(1, Tag.Hash("a"));

        Assert.False(world.Q(Tag.Hash("b")).IsEmpty());
    }

    /// <summary>
    /// The order of Include and Exclude calls must not matter to the lookup. The query also needs a
    /// mask object of its own, since the shared one that filters are built in is rewritten by the
    /// next Q() and would change the key of a cached query.
    /// </summary>
    [Fact]
    public void Equal_masks_share_one_cached_query()
    {
        Query first = world.Q().Include<AComp>().Exclude<BComp>().GetQuery();
        Query second = world.Q().Exclude<BComp>().Include<AComp>().GetQuery();
        Query other = world.Q().Include<AComp>().GetQuery();

        Assert.Same(first, second);
        Assert.NotSame(first, other);
        Assert.NotSame(FilterExtensions.cachedComponentMask, first.componentMask);
        Assert.Equal([first, other], world.queries);
        Assert.Equal("[+] AComp [-] BComp", first.ToString());
    }

    [Fact]
    public void Masks_with_the_same_word_or_keep_their_own_queries_used_in_turn()
    {
        Install(Fillers.Table(40));
        var many = new World(8);
        Entity low = many.CreateEntity();
        low.AddComponent(new Filler01Comp());
        Entity high = many.CreateEntity();
        high.AddComponent(new Filler33Comp());

        // The first round creates the three queries and later rounds must find them again. The
        // excluding query matches only the entity with Filler33Comp, which is why high is seen
        // twice per round, and the count stays at 3.
        for (int round = 0; round < 3; round++)
        {
            var seen = new List<Entity>();
            many.Q().Include<Filler01Comp>().For(seen.Add);
            many.Q().Include<Filler33Comp>().For(seen.Add);
            many.Q().Exclude<Filler01Comp>().For(seen.Add);
            Assert.Equal([low, high, high], seen);
        }

        Assert.Equal(3, many.queries.Count);
    }

    /// <summary>
    /// The lambda's parameter adds A to whatever mask the filter already has. Values come back in
    /// visiting order, unsorted.
    /// </summary>
    private static List<int> Values(Filter filter)
    {
        var seen = new List<int>();
        filter.For((ref AComp a) => seen.Add(a.value));
        return seen;
    }

    // A pass on a fresh filter finds its query from its own components alone. What was added to the filter
    // before the pass, or a tag, must still lead to the query of the whole mask, on the first round and
    // when the passes repeat.
    [Fact]
    public void Passes_alike_but_for_what_came_before_keep_their_own_queries()
    {
        int tag = Tag.Hash("x");
        Make(1);
        Make(2, withB: true);
        Make(3, tag: tag);
        Make(4, tag: tag, withB: true);

        // The second round repeats each pass once its query is known. Archetypes were created as
        // {A}, {A, B}, {A, Tag}, {A, Tag, B}, which gives the order 1, 2, 3, 4.
        for (int round = 0; round < 2; round++)
        {
            Assert.Equal([1, 2, 3, 4], Values(world.Q()));
            Assert.Equal([2, 4], Values(world.Q().Include<BComp>()));
            Assert.Equal([1, 3], Values(world.Q().Exclude<BComp>()));
            Assert.Equal([3, 4], Values(world.Q(tag)));
            Assert.Equal([4], Values(world.Q(tag).Include<BComp>()));
            // The two passes name A and B in opposite orders, and only the second has a tag. The
            // first adds 2 and 4, the tagged one adds 4 * 10 = 40.
            var pairs = new List<int>();
            world.Q().For((ref BComp b, ref AComp a) => pairs.Add(a.value));
            world.Q(tag).For((ref AComp a, ref BComp b) => pairs.Add(a.value * 10));
            Assert.Equal([2, 4, 40], pairs);
        }
    }

    [Fact]
    public void A_repeated_pass_sees_archetypes_made_since_it_last_ran()
    {
        Make(1);
        // This first run matters: it makes the query that the later passes must find brought up to
        // date.
        Assert.Equal([1], Values(world.Q()));

        // The move to a new archetype is queued by a pass and lands when it ends; another comes between passes.
        world.Q().For((Entity entity) => entity.AddComponent(new CComp(9)));
        Make(5, withB: true);

        Assert.Equal([1, 5], Values(world.Q()));
        // The same kind of pass in a second world must use that world's query, and going back must
        // give the first world's rows again.
        var other = new World(8);
        other.CreateEntity().AddComponent(new AComp(7));
        Assert.Equal([7], Values(other.Q()));
        Assert.Equal([1, 5], Values(world.Q()));
    }

    /// <summary>
    /// The early query is told of each archetype as it appears, the late one has to search those
    /// that exist. Both must end with the same order, as passes visit archetypes in list order.
    /// </summary>
    [Fact]
    public void A_query_made_late_lists_its_archetypes_in_creation_order()
    {
        Query early = world.Q().Include<AComp>().GetQuery();
        Entity one = Make(1, withB: true);
        Make(2);
        one.AddComponent(new CComp(1));
        Make(3, withB: true);

        Query late = world.Q().Include<AComp>().Exclude<DComp>().GetQuery();

        Assert.Equal(early.archetypes, late.archetypes);
        Assert.Equal(["AComp", "AComp,BComp", "AComp,BComp,CComp"], Names(late));
        // Each listed archetype holds an entity, but the counts stay 0 because a pass fills them
        // in, and none has run on this query.
        Assert.Equal([0, 0, 0], late.archetypeEntityNumberBuffer[..late.archetypes.Count]);
    }

    /// <summary>
    /// Two filters cannot be built side by side: the second Q() clears the B asked for by the
    /// first, so the pass on first runs with A alone and visits both entities. A filter has to be
    /// used before the next one is started.
    /// </summary>
    [Fact]
    public void Building_a_filter_resets_the_shared_mask()
    {
        Make(1);
        Make(2, withB: true);

        Filter first = world.Q().Include<BComp>();
        Filter second = world.Q().Include<AComp>();
        var seen = new List<int>();
        first.For((ref AComp a) => seen.Add(a.value));

        Assert.Same(first.componentMask, second.componentMask);
        Assert.Equal([1, 2], seen);
    }

    [Fact]
    public void A_tag_filter_asks_for_the_tag_component()
    {
        Filter filter = world.Q(Tag.Hash("x"));

        Assert.True(filter.componentMask.includeComponentSet.IsBitSet(ComponentInfo<TagComp>.id));
        Assert.False(world.Q().componentMask.includeComponentSet.IsBitSet(ComponentInfo<TagComp>.id));
    }

    [Fact]
    public void OnNewArchetype_hears_of_archetypes_added_later()
    {
        Query query = world.Q().Include<AComp>().GetQuery();
        var heard = new List<string>();
        query.OnNewArchetype = archetype => heard.Add(archetype.ToString());

        // The entity goes through {A} on its way to {A, B}, so both are heard of. The {B} made on
        // the next line lacks A and is not.
        Make(1, withB: true);
        world.CreateEntity().AddComponent(new BComp(1));

        Assert.Equal(["AComp", "AComp,BComp"], heard);
        Assert.Equal([0, 0], query.archetypeEntityNumberBuffer[..query.archetypes.Count]);

        // A pass keeps the counts it started from: {A} emptied when its entity moved on to {A, B}.
        world.Q().For((ref AComp a) => { });
        Assert.Equal([0, 1], query.archetypeEntityNumberBuffer[..query.archetypes.Count]);
    }

    // A query made while an archetype is being offered has found that archetype itself; it must not be
    // offered it a second time (its entities would be visited twice).
    [Fact]
    public void A_query_made_while_an_archetype_is_offered_lists_it_once()
    {
        Query withA = world.Q().Include<AComp>().GetQuery();
        Query? withB = null;
        // Called for {A} first, which is ignored, then for {A, B} while the entity is still being
        // given its B.
        withA.OnNewArchetype = archetype =>
        {
            if (archetype.ToString() == "AComp,BComp")
            {
                withB = world.Q().Include<BComp>().GetQuery();
            }
        };

        Entity entity = Make(1, withB: true);

        Assert.NotNull(withB);
        Assert.Equal(["AComp,BComp"], Names(withB));
        int visits = 0;
        world.Q().For((ref BComp b) => visits++);
        Assert.Equal(1, visits);
        Assert.True(entity.IsAlive());
    }

    /// <summary>
    /// Both turns of the loop run the same source line and so count as one call site.
    /// </summary>
    [Fact]
    public void With_debugging_on_each_call_site_is_recorded_once()
    {
        World.EnableDebug = true;
        Query query = null!;
        for (int i = 0; i < 2; i++)
        {
            query = world.Q().Include<AComp>().GetQuery();
        }

        KeyValuePair<string, string> caller = Assert.Single(query.callers);
        Assert.StartsWith("FilterLookupTests.cs " + nameof(With_debugging_on_each_call_site_is_recorded_once) + "(): ", caller.Value);
        // Whatever follows the last space of the value must also follow the file name at the end
        // of the key, which ties the two texts to the same line without writing its number here.
        string line = caller.Value[(caller.Value.LastIndexOf(' ') + 1)..];
        Assert.EndsWith("FilterLookupTests.cs" + line, caller.Key);

        // This lookup reaches the same query from a different line, so it would show up as a
        // second caller if it were still recorded.
        World.EnableDebug = false;
        world.Q().Include<AComp>().GetQuery();
        Assert.Single(query.callers);
        Assert.Null(world.Q().stackTrace);
    }

    /// <summary>
    /// Calls the inherited Q() from a method with a known name, so that the test can tell the
    /// system's method from the Q() between it and the world.
    /// </summary>
    private sealed class LookupSystem : SystemBase
    {
        public Query Lookup() => Q().Include<AComp>().GetQuery();
    }

    [Fact]
    public void The_call_site_of_a_system_filter_is_the_system_method_not_its_Q()
    {
        World.EnableDebug = true;
        var manager = new SystemManager(world);

        Query query = manager.Get<LookupSystem>().Lookup();

        KeyValuePair<string, string> caller = Assert.Single(query.callers);
        Assert.StartsWith("FilterLookupTests.cs " + nameof(LookupSystem.Lookup) + "(): ", caller.Value);
    }

    private static List<string> Names(Query query)
    {
        var names = new List<string>();
        foreach (Archetype archetype in query.archetypes)
        {
            names.Add(archetype.ToString());
        }

        return names;
    }
}
