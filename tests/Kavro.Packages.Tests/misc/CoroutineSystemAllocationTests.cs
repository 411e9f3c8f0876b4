/*
 * Measures how many bytes CoroutineSystem.Update allocates while it steps 200 routines. Each test
 * warms the system up, starts its routines outside the measured part, and then meters ten updates.
 * One test demands zero bytes; the other runs routines that do allocate and demands more than
 * zero, which proves that the meter would notice.
 */
using System.Collections;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Misc;
using Kavro.Testing;
using Xunit;

namespace Kavro.Packages.Tests.Misc;

[Collection(StaticStateCollection.Name)]
public sealed class CoroutineSystemAllocationTests
{
    private const int RoutineCount = 200;

    /// <summary>
    /// Storing each array in a static field makes it reachable from outside the routine, so the
    /// allocation cannot be optimised away.
    /// </summary>
    private static object? sink;

    private static IEnumerator Steps(int count)
    {
        for (int i = 0; i < count; i++)
        {
            yield return null;
        }
    }

    private static IEnumerator Allocating()
    {
        while (true)
        {
            sink = new int[4];
            yield return null;
        }
    }

    private static long BytesOfUpdates(CoroutineSystem system, int updates) => AllocationMeter.Measure(() =>
    {
        for (int i = 0; i < updates; i++)
        {
            system.Update();
        }
    });

    /// <summary>Runs a round of routines to their end first, so the deferred buffers have met their full load.</summary>
    private static CoroutineSystem WarmUp(LevelFixture level)
    {
        CoroutineSystem system = level.Coroutines;
        // The tests call Update on the system themselves and step no host frame, so the clock is
        // moved on by hand.
        Time.Step(1f / 60f);
        for (int i = 0; i < RoutineCount; i++)
        {
            system.StartCoroutine(Steps(2));
        }

        // Six updates are enough to finish routines that yield twice; the check below fails if any
        // of them is left over to disturb the measurement.
        BytesOfUpdates(system, 6);
        Assert.True(level.World.Q().Include<CoroutineComp>().IsEmpty());
        return system;
    }

    [Fact]
    public void Stepping_routines_allocates_nothing_also_when_half_of_them_end_and_their_entities_go()
    {
        using var level = new LevelFixture();
        CoroutineSystem system = WarmUp(level);
        var ending = new Entity[RoutineCount / 2];
        for (int i = 0; i < RoutineCount; i++)
        {
            // Even routines outlast the ten measured updates, while odd ones yield four times and
            // end within them. The odd index 3 lands in slot 3 / 2 = 1, so the 100 slots fill
            // without gaps.
            Entity entity = system.StartCoroutine(Steps(i % 2 == 0 ? 1000 : 4));
            if (i % 2 == 1)
            {
                ending[i / 2] = entity;
            }
        }

        long bytes = BytesOfUpdates(system, 10);

        Assert.Equal(0, bytes);
        Assert.All(ending, entity => Assert.False(entity.IsAlive()));
        Assert.Equal(RoutineCount / 2, level.World.Q().Include<CoroutineComp>().GetQuery().archetypes[0].entities.numberOfItems);
    }

    [Fact]
    public void The_same_measurement_sees_a_routine_that_allocates()
    {
        using var level = new LevelFixture();
        CoroutineSystem system = WarmUp(level);
        for (int i = 0; i < RoutineCount; i++)
        {
            system.StartCoroutine(Allocating());
        }

        Assert.True(BytesOfUpdates(system, 10) > 0);
        Assert.NotNull(sink);
    }
}
