/*
 * Compares what passes report with what the entities hold when asked directly. Each theory case
 * builds five entities, runs all kinds of pass once so that their queries exist, makes one change
 * to the world, and runs them twice more. The expected rows come from made, through HasComponent
 * and GetComponent, so an entity has to be created by Make or Bind to be counted. Values are
 * unique to each entity, so a missing, repeated or misread row changes the compared text.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Linq;
using Kavro.Ecs.Tests.Support;
using Xunit;

namespace Kavro.Ecs.Tests.Queries;

// A query remembers, per kind of pass, what it reads of each archetype. These tests change the world between
// and during passes that have already run and check that every kind of pass then sees what the entities
// themselves hold: passes over the same query that read different components, tagged and entity-only
// passes, struct iterators.
[Collection(EcsStateCollection.Name)]
public sealed class RepeatedPassTests : EcsTestBase
{
    private readonly World world;
    /// <summary>
    /// Holds destroyed entities as well; Expected leaves them out by asking IsAlive.
    /// </summary>
    private readonly List<Entity> made = [];
    private readonly int red;
    /// <summary>
    /// Goes up with each Make and Bind, so the five starting entities have A values 1 to 5. The
    /// cases below rely on those numbers.
    /// </summary>
    private int nextValue = 1;

    public RepeatedPassTests()
    {
        world = new World(16);
        red = Tag.Hash("red");
    }

    /// <summary>
    /// Collects text in a list instead of adding up. The list is a reference, so Execute can be
    /// readonly and the caller still finds the rows in its own list.
    /// </summary>
    private struct SumAB : IForEach<AComp, BComp>
    {
        public List<string> seen;

        public readonly void Execute(ref AComp component1, ref BComp component2) => seen.Add(component1.value + "/" + component2.value);
    }

    /// <summary>
    /// Each string is both the name of a case and its label in the switch below, so the two must be
    /// changed together; a string without a label ends in the ArgumentException.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "an archetype grows past its first chunk and entity list",
        "new archetypes join the queries",
        "an archetype empties and fills again",
        "changes queued in a pass land when it ends",
        "entities bound during a pass, into an archetype met and one made",
        "a nested pass of another kind meets a new archetype",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_kind_of_pass_sees_the_entities_as_they_are_after(string change)
    {
        Make(a: true);
        Make(b: true);
        Make(b: true, c: true);
        Make(tagged: true);
        Make(b: true, tagged: true);
        AssertEveryPassSeesTheEntities();

        switch (change)
        {
            case "an archetype grows past its first chunk and entity list":
                // Half are tagged, so {A, B} and {A, B, Tag} gain 75 rows each and end with 76,
                // counting the starting entities 2 and 5.
                for (int i = 0; i < 150; i++)
                {
                    Make(b: true, tagged: i % 2 == 0);
                }

                break;
            case "new archetypes join the queries":
                // Components are added one by one, so the last call also leaves {A, B, C, D}
                // behind as a matching archetype without rows.
                Make(b: true, d: true);
                Make(d: true);
                Make(b: true, c: true, d: true, tagged: true);
                break;
            case "an archetype empties and fills again":
                // Takes out entities 2 and 5, which empties {A, B} and {A, B, Tag}. The passes run
                // while both are empty; then only {A, B} is filled again.
                Remove(entity => entity.HasComponent<BComp>() && !entity.HasComponent<CComp>());
                AssertEveryPassSeesTheEntities();
                for (int i = 0; i < 70; i++)
                {
                    Make(b: true);
                }

                break;
            case "changes queued in a pass land when it ends":
                // Entities 2 and 4 gain a D, 3 is destroyed, and each visit makes one more entity.
                // Since those additions are queued, the pass does not meet the entities it makes;
                // if it did, each would make another and the pass would not end.
                world.Q().For((Entity entity, ref AComp a) =>
                {
                    if (a.value % 2 == 0)
                    {
                        entity.AddComponent(new DComp(1));
                    }

                    if (a.value == 3)
                    {
                        entity.Destroy();
                    }

                    Make(b: true, c: true, d: true);
                });
                break;
            case "entities bound during a pass, into an archetype met and one made":
                // Declared outside the lambda so that the first row visited binds all 100 and
                // later rows bind none. The first 99 get A and B, the last one also C.
                int bound = 0;
                world.Q().For((ref AComp a, ref BComp b) =>
                {
                    // Binding is never deferred: rows join at once, past the pass's own counts.
                    for (; bound < 100; bound++)
                    {
                        Bind(withC: bound == 99);
                    }
                });
                break;
            case "a nested pass of another kind meets a new archetype":
                world.Q().For((ref AComp a) =>
                {
                    // Only the entity with value 1 acts, so a single entity is bound. No starting
                    // entity has a D, so {A, B, C, D} is new while the outer pass is running, and
                    // the inner pass must report it along with entity 3.
                    if (a.value != 1)
                    {
                        return;
                    }

                    Bind(withC: true, withD: true);
                    var inner = new List<string>();
                    world.Q().For((ref AComp a2, ref BComp b2, ref CComp c2) => inner.Add(a2.value.ToString(CultureInfo.InvariantCulture)));
                    Assert.Equal(Expected(e => e.HasComponent<BComp>() && e.HasComponent<CComp>(), e => A(e)), Sorted(inner));
                });
                break;
            default:
                throw new ArgumentException(change);
        }

        AssertEveryPassSeesTheEntities();
        AssertEveryPassSeesTheEntities();
    }

    /// <summary>
    /// Gathers one line per kind of pass and compares them all at the end, so a failure shows every
    /// kind at once. With the five starting entities the line for "A,B" is "A,B: 2/21 3/31 5/51".
    /// </summary>
    private void AssertEveryPassSeesTheEntities()
    {
        var seen = new List<string>();
        var expected = new List<string>();
        void Check(string kind, Func<Entity, bool> selects, Func<Entity, string> shows, Action<List<string>> pass)
        {
            var rows = new List<string>();
            pass(rows);
            expected.Add(kind + ": " + string.Join(" ", Expected(selects, shows)));
            seen.Add(kind + ": " + string.Join(" ", Sorted(rows)));
        }

        Check("A", e => true, A, rows => world.Q().For((ref AComp a) => rows.Add(Show(a.value))));
        Check("A,B", HasB, e => A(e) + "/" + B(e), rows => world.Q().For((ref AComp a, ref BComp b) => rows.Add(a.value + "/" + b.value)));
        // This pass and the next have the same mask as the one above but read only one of the two
        // components, so what is remembered for one kind must not be used for another.
        Check("A of A,B", HasB, A, rows => world.Q().Include<BComp>().For((ref AComp a) => rows.Add(Show(a.value))));
        Check("B of A,B", HasB, B, rows => world.Q().Include<AComp>().For((ref BComp b) => rows.Add(Show(b.value))));
        Check("A,B,C", e => HasB(e) && e.HasComponent<CComp>(), e => A(e) + "/" + B(e) + "/" + e.GetComponent<CComp>().value,
            rows => world.Q().For((ref AComp a, ref BComp b, ref CComp c) => rows.Add(a.value + "/" + b.value + "/" + c.value)));
        // An entity-only pass adds nothing to the mask, so A has to be included by hand.
        Check("entities of A", e => true, A, rows => world.Q().Include<AComp>().For(entity => rows.Add(A(entity))));
        Check("red A", IsRed, A, rows => world.Q(red).For((ref AComp a) => rows.Add(Show(a.value))));
        Check("red entities", IsRed, A, rows => world.Q(red).For(entity => rows.Add(A(entity))));
        Check("red A,B", e => IsRed(e) && HasB(e), e => A(e) + "/" + B(e),
            rows => world.Q(red).For((Entity entity, ref AComp a, ref BComp b) => rows.Add(a.value + "/" + b.value)));
        Check("struct A,B", HasB, e => A(e) + "/" + B(e), rows =>
        {
            var sum = new SumAB { seen = rows };
            world.Q().For<SumAB, AComp, BComp>(ref sum);
        });

        Assert.Equal(expected, seen);
    }

    private static bool HasB(Entity entity) => entity.HasComponent<BComp>();

    private bool IsRed(Entity entity) => entity.HasComponent<TagComp>() && entity.GetComponent<TagComp>().tagHash == red;

    private static string A(Entity entity) => Show(entity.GetComponent<AComp>().value);

    private static string B(Entity entity) => Show(entity.GetComponent<BComp>().value);

    private static string Show(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Requires an A for every kind of pass, and puts the test for life first so that selects and
    /// shows are not run on destroyed entities.
    /// </summary>
    private List<string> Expected(Func<Entity, bool> selects, Func<Entity, string> shows)
        => Sorted(made.Where(e => e.IsAlive() && e.HasComponent<AComp>() && selects(e)).Select(shows));

    /// <summary>
    /// Sorting takes visiting order out of the comparison but keeps duplicates, so a row visited
    /// twice still fails. The order is by text, "10" before "2", which is harmless as both sides
    /// are sorted alike.
    /// </summary>
    private static List<string> Sorted(IEnumerable<string> rows) => rows.OrderBy(row => row, StringComparer.Ordinal).ToList();

    // Every entity has an A; B, C and D values are derived from it, so a pass that reads the wrong column shows.
    private Entity Make(bool a = true, bool b = false, bool c = false, bool d = false, bool tagged = false)
    {
        Entity entity = world.CreateEntity();
        // The last digit names the column: with value 7, B holds 71, C holds 72 and D holds 73.
        int value = nextValue++;
        if (a)
        {
            entity.AddComponent(new AComp(value));
        }

        if (b)
        {
            entity.AddComponent(new BComp(value * 10 + 1));
        }

        if (c)
        {
            entity.AddComponent(new CComp(value * 10 + 2));
        }

        if (d)
        {
            entity.AddComponent(new DComp(value * 10 + 3));
        }

        if (tagged)
        {
            entity.AddComponent(new TagComp { tagHash = red });
        }

        made.Add(entity);
        return entity;
    }

    /// <summary>
    /// Gives the entity its components in a single call, where Make adds them one by one, and then
    /// writes the values through the returned references. The values follow the same rule as in
    /// Make. D gets none, since no pass here reads it.
    /// </summary>
    private void Bind(bool withC = false, bool withD = false)
    {
        Entity entity = world.CreateEntity();
        var ids = new List<int> { ComponentInfo<AComp>.id, ComponentInfo<BComp>.id };
        if (withC)
        {
            ids.Add(ComponentInfo<CComp>.id);
        }

        if (withD)
        {
            ids.Add(ComponentInfo<DComp>.id);
        }

        world.BindComponents(entity.id, ids.ToArray(), out _);
        int value = nextValue++;
        world.GetComponent<AComp>(entity.id).value = value;
        world.GetComponent<BComp>(entity.id).value = value * 10 + 1;
        if (withC)
        {
            world.GetComponent<CComp>(entity.id).value = value * 10 + 2;
        }

        made.Add(entity);
    }

    private void Remove(Func<Entity, bool> which)
    {
        // The list is completed before the first Destroy, so which is asked about all entities
        // while they are still as the caller left them.
        foreach (Entity entity in made.Where(e => e.IsAlive() && which(e)).ToList())
        {
            entity.Destroy();
        }
    }
}
