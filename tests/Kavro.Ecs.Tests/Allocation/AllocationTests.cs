/*
 * Runs per-frame ECS operations on a warmed world and measures the bytes they allocate, expecting
 * zero. Populated builds the world, Run picks one operation by name, and Operations feeds the same
 * names to two theories. The first theory demands zero bytes; the second adds one object to the
 * same call and demands more than zero, so a meter that always reported zero would be caught. A
 * last fact does the same with an allocation inside the callback.
 */
using Kavro.Ecs.Tests.Support;
using Kavro.Testing;
using Xunit;

namespace Kavro.Ecs.Tests.Allocation;

// The per-frame paths of the framework must not allocate once warmed up. Each case is paired with a control
// that adds one known allocation to the same operation, to prove the meter would notice.
[Collection(EcsStateCollection.Name)]
public sealed class AllocationTests : EcsTestBase
{
    /// <summary>
    /// Storing the object in a static field makes it escape, so the runtime cannot optimise the
    /// allocation away.
    /// </summary>
    private static object? sink;

    private struct Sum : IForEach<AComp, BComp>
    {
        public int total;

        public void Execute(ref AComp component1, ref BComp component2) => total += component1.value + component2.value;
    }

    /// <summary>
    /// Makes 200 entities holding A and B with values 0 to 199. Even values also get the tag, which
    /// gives 100 tagged rows in a second archetype.
    /// </summary>
    private static World Populated()
    {
        var world = new World(64);
        int tag = Tag.Hash("tagged");
        for (int i = 0; i < 200; i++)
        {
            Entity entity = world.CreateEntity();
            entity.AddComponent(new AComp(i));
            entity.AddComponent(new BComp(i));
            if (i % 2 == 0)
            {
                entity.AddComponent(new TagComp { tagHash = tag });
            }
        }

        return world;
    }

    private static void Run(World world, string operation)
    {
        // These cases and the names in Operations must match: an unmatched name runs nothing, and
        // zero bytes would then prove nothing.
        switch (operation)
        {
            case "For":
                world.Q().For(static (ref AComp a, ref BComp b) => a.value += b.value);
                break;
            case "For with entity and tag":
                world.Q(Tag.Hash("tagged")).For(static (Entity entity, ref AComp a) => a.value++);
                break;
            case "For with a struct iterator":
                var sum = new Sum();
                // The iterator is passed by ref, so the total builds up in this local and no
                // delegate is involved.
                world.Q().For<Sum, AComp, BComp>(ref sum);
                break;
            case "For with deferred changes":
                // The second pass strips what the first one added, so each run starts from the
                // same archetypes and the operation can be repeated.
                world.Q().Include<AComp>().Exclude<CComp>().For(static (Entity entity, ref BComp b) => entity.AddComponent(new CComp(b.value)));
                world.Q().Include<CComp>().RemoveComponentAll<CComp>();
                break;
            case "Singleton":
                _ = world.Q().Singleton<BComp>().ref1.value;
                break;
            case "Singleton with a tag":
                _ = world.Q(Tag.Hash("tagged")).Singleton<BComp>().ref1.value;
                break;
            case "IsEmpty":
                _ = world.Q().Include<AComp>().Exclude<DComp>().IsEmpty();
                break;
            case "building a filter":
                _ = world.Q(Tag.Hash("tagged")).Include<AComp>().Include<BComp>().Exclude<CComp>().Exclude<DComp>();
                break;
        }
    }

    public static TheoryData<string> Operations => new()
    {
        "For",
        "For with entity and tag",
        "For with a struct iterator",
        "For with deferred changes",
        "Singleton",
        "Singleton with a tag",
        "IsEmpty",
        "building a filter",
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void The_operation_allocates_nothing_once_warm(string operation)
    {
        World world = Populated();

        // World and name travel as a state tuple into a static lambda, which cannot capture; a
        // closure would be an allocation of the test's own.
        long bytes = AllocationMeter.Measure((world, operation), static state => Run(state.world, state.operation));

        Assert.Equal(0, bytes);
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void The_meter_sees_one_allocation_added_to_the_operation(string operation)
    {
        World world = Populated();

        long bytes = AllocationMeter.Measure((world, operation), static state =>
        {
            Run(state.world, state.operation);
            sink = new object();
        });

        Assert.True(bytes > 0, "the meter missed a known allocation");
    }

    [Fact]
    public void The_meter_sees_an_allocating_callback_inside_For()
    {
        World world = Populated();

        long bytes = AllocationMeter.Measure(world, static w => w.Q().For(static (ref AComp a) => sink = new object()));

        // The 200 is the row count from Populated and 24 bytes is a bare object on 64-bit .NET, so
        // the threshold is 48,000 bytes.
        Assert.True(bytes >= 200 * 10 * 24, "each visited row allocates an object");
    }
}
