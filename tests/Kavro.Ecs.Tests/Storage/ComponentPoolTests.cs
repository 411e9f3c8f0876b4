/*
 * Checks how a pool adds, removes, copies and exposes component rows, and which of these run the
 * Reset and Assign hooks. PoolOf builds a pool from plain values and Rows reads it back for
 * comparison. The hooks are static and so shared by every pool of HookedComp; the base class sets
 * them to null after each test.
 */
using System;
using System.Collections.Generic;
using Kavro.Ecs.Tests.Support;
using Xunit;

namespace Kavro.Ecs.Tests.Storage;

[Collection(EcsStateCollection.Name)]
public sealed class ComponentPoolTests : EcsTestBase
{
    private static ComponentPool<HookedComp> PoolOf(params int[] values)
    {
        var pool = new ComponentPool<HookedComp>();
        foreach (int value in values)
        {
            pool.AddComponent();
            // Writes through the indexer and not SetNewComponent, so filling a pool does not run
            // the Assign hook even when a test has already set it.
            pool[pool.Count - 1] = new HookedComp(value);
        }

        return pool;
    }

    private static int[] Rows(ComponentPool<HookedComp> pool)
    {
        var rows = new int[pool.Count];
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i] = pool[i].value;
        }

        return rows;
    }

    [Fact]
    public void A_new_pool_has_one_chunk_of_64_rows()
    {
        var pool = new ComponentPool<AComp>();

        Assert.Single(pool.components.itemArrays);
        Assert.Equal(64, pool.components.chunkSize);
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void Removing_the_only_row_runs_the_removal_hook_on_its_value_and_clears_it()
    {
        var seen = new List<int>();
        ComponentPool<HookedComp>.Reset = (ref HookedComp component) => seen.Add(component.value);
        ComponentPool<HookedComp> pool = PoolOf(9);

        pool.SwapAndRemove(0);

        Assert.Equal(0, pool.Count);
        // Row 0 can still be read at Count 0 because its chunk stays allocated. The hook saw 9, so
        // it ran before the row was cleared.
        Assert.Equal(default, pool[0]);
        Assert.Equal([9], seen);
    }

    /// <summary>
    /// Removing index 2 drops the 3 and puts the 4 in its place. Index 3 is the last row itself, so
    /// nothing moves and the count just falls.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 1, 2, 4 })]
    [InlineData(0, new[] { 4, 2, 3 })]
    [InlineData(3, new[] { 1, 2, 3 })]
    public void Removing_a_row_moves_the_last_row_into_it(int removed, int[] expected)
    {
        ComponentPool<HookedComp> pool = PoolOf(1, 2, 3, 4);

        pool.SwapAndRemove(removed);

        Assert.Equal(expected, Rows(pool));
        // The slot the last row left is cleared as well, so no old value stays behind the end.
        Assert.Equal(default, pool[3]);
    }

    [Fact]
    public void A_moved_row_is_removed_without_the_hook()
    {
        bool ran = false;
        ComponentPool<HookedComp>.Reset = (ref HookedComp component) => ran = true;
        ComponentPool<HookedComp> pool = PoolOf(1, 2);

        // Removes the 1 and moves the 2 into row 0 as SwapAndRemove would, but without calling
        // Reset.
        pool.SwapAndRemoveComponentMoved(0);

        Assert.False(ran);
        Assert.Equal([2], Rows(pool));
    }

    [Fact]
    public void A_new_value_goes_through_the_assignment_hook_only()
    {
        ComponentPool<HookedComp> pool = PoolOf(0, 0);
        pool.SetNewComponent(0, new HookedComp(5));
        Assert.Equal(5, pool[0].value);

        // With no hook the value is stored as it is. Once set, the hook replaces that store: 5 *
        // 100 = 500, where a plain store would give 5.
        ComponentPool<HookedComp>.Assign = (ref HookedComp component, HookedComp value) => component.value = value.value * 100;
        pool.SetNewComponent(1, new HookedComp(5));

        Assert.Equal(500, pool[1].value);
    }

    [Fact]
    public void Copying_between_pools_runs_no_hook()
    {
        bool ran = false;
        ComponentPool<HookedComp>.Reset = (ref HookedComp component) => ran = true;
        ComponentPool<HookedComp>.Assign = (ref HookedComp component, HookedComp value) => ran = true;
        ComponentPool<HookedComp> from = PoolOf(1, 2);
        ComponentPool<HookedComp> to = PoolOf(0, 0, 0);

        // Source row 1, which holds 2, goes to target row 2; the other target rows keep their 0.
        to.CopyComponentData(from, 1, 2);

        Assert.Equal([0, 0, 2], Rows(to));
        Assert.False(ran);
    }

    [Fact]
    public void A_component_ref_reads_and_writes_its_row()
    {
        ComponentPool<HookedComp> pool = PoolOf(1, 2);
        var reference = new ComponentRef<HookedComp>(pool, 1);

        reference.ref1.value = 20;

        Assert.Equal(20, pool[1].value);
        // A default reference has no pool behind it, so reading through it throws.
        Assert.Throws<NullReferenceException>(() => default(ComponentRef<HookedComp>).ref1.value);
    }
}
