/*
 * Checks what a reset of the process-wide state clears and what it keeps: component ids, tag
 * numbers and the cached filter mask go, while the installed component table stays. Before each
 * test the base class installs the standard six-component table.
 */
using Kavro.Ecs.Tests.Support;
using Xunit;

namespace Kavro.Ecs.Tests.Runtime;

[Collection(EcsStateCollection.Name)]
public sealed class EcsRuntimeTests : EcsTestBase
{
    [Fact]
    public void Resetting_the_process_state_forgets_registry_width_tags_and_shared_mask()
    {
        // Including a component fills the shared mask, so the null check after the reset has
        // something to prove.
        _ = new World(8).Q().Include<AComp>();
        Tag.Hash("first");
        ComponentMask? oldMask = FilterExtensions.cachedComponentMask;
        Assert.NotNull(oldMask);

        EcsRuntime.ResetProcessState();

        Assert.Null(FilterExtensions.cachedComponentMask);
        Assert.Equal(0, ComponentInfo<AComp>.id);
        // Numbering starts again, so a different name gets 1.
        Assert.Equal(1, Tag.Hash("second"));
    }

    [Fact]
    public void After_a_reset_a_larger_table_gets_wider_sets_and_a_wider_shared_mask()
    {
        var world = new World(8);
        world.Q().Include<AComp>().IsEmpty();

        Install(Fillers.Add(StandardTable(), 0, 40));
        world = new World(8);
        Entity entity = world.CreateEntity();
        entity.AddComponent(new Filler40Comp());

        // Six standard components plus 40 fillers make 46, and Filler40Comp is added last.
        Assert.Equal(46, ComponentInfo<Filler40Comp>.id);
        Assert.Equal(2, FilterExtensionsWidth(world));
        Assert.False(world.Q().Include<Filler40Comp>().IsEmpty());
        Assert.Equal(["Number of Components:6", "Number of Components:46"], Log);
    }

    [Fact]
    public void The_installed_table_survives_a_reset()
    {
        ComponentIdManager.Init();
        EcsRuntime.ResetProcessState();

        // Ids start at 1, so this is one above the highest id, 6.
        Assert.Equal(7, ComponentIdManager.NumberOfComponents);
        Assert.Equal(5, ComponentInfo<TagComp>.id);
    }

    private static int FilterExtensionsWidth(World world)
    {
        return world.Q().componentMask.includeComponentSet.sets.Length;
    }
}
