/*
 * Measures the bytes TweenSystem allocates while it updates 200 entities with tweens, and expects
 * none, even in updates where tweens finish. WarmUp first plays a full round to its end, then the
 * tests start new tweens and measure ten updates through BytesOfUpdates. A second test plays a
 * step that allocates on purpose, which proves that the measurement can see such bytes. The
 * callback counter and the sink are static and shared by the tests, so the counter is set to zero
 * after the warm-up.
 */
using System;
using System.Numerics;
using Kavro.Ecs;
using Kavro.Engine;
using Kavro.Packages.Tests.Misc;
using Kavro.Tween;
using Kavro.Testing;
using Xunit;

namespace Kavro.Packages.Tests.Tween;

[Collection(StaticStateCollection.Name)]
public sealed class TweenSystemAllocationTests
{
    private const int EntityCount = 200;
    private const float FrameTime = 1f / 60f;

    /// <summary>
    /// One shared delegate for all entities; it captures nothing and counts the tweens that got
    /// past their first two steps.
    /// </summary>
    private static readonly Action countCallback = () => callbackCount++;
    private static int callbackCount;
    /// <summary>
    /// Keeps the last allocated array reachable, so the allocation has a visible effect.
    /// </summary>
    private static object? sink;

    private static Entity[] CreateEntities(LevelFixture level)
    {
        var entities = new Entity[EntityCount];
        for (int i = 0; i < entities.Length; i++)
        {
            entities[i] = level.CreateWithTransform("piece " + i, out _);
        }

        return entities;
    }

    /// <summary>
    /// The steps play one after another, so the callback fires after twice the duration and the
    /// extra step begins only then.
    /// </summary>
    private static void Start(Entity entity, float duration, IInterpolation? extraStep)
    {
        TweenRunner runner = entity.Tween(isLocal: false)
            .ScaleTo(duration, new Vector3(2f), Easing.SmoothStop3)
            .Swing(duration, MathEx.AngleAxis(20f, Vector3.UnitX), 3)
            .AddCallback(countCallback);
        if (extraStep != null)
        {
            runner.AddInterpolation(duration, extraStep);
        }
    }

    private static long BytesOfUpdates(TweenSystem system, int updates) => AllocationMeter.Measure(() =>
    {
        for (int i = 0; i < updates; i++)
        {
            system.Update();
        }
    });

    /// <summary>
    /// Plays one round of short tweens to its end on every entity first, so that the archetypes and the deferred
    /// removal buffers have met their full load before anything is measured.
    /// </summary>
    private static TweenSystem WarmUp(LevelFixture level, Entity[] entities)
    {
        TweenSystem system = level.Systems.Get<TweenSystem>();
        Time.Step(FrameTime);
        for (int i = 0; i < entities.Length; i++)
        {
            // Two steps of 2 frames each take 4 updates, so the 10 updates below finish every
            // tween.
            Start(entities[i], 2 * FrameTime, null);
        }

        BytesOfUpdates(system, 10);
        Assert.True(level.World.Q().Include<TweenComp>().IsEmpty());
        return system;
    }

    [Fact]
    public void A_frame_of_entity_tweens_allocates_nothing_also_when_half_of_them_finish_in_it()
    {
        using var level = new LevelFixture();
        Entity[] entities = CreateEntities(level);
        TweenSystem system = WarmUp(level, entities);
        for (int i = 0; i < entities.Length; i++)
        {
            // Odd entities need 2 * 3 = 6 updates and finish within the 10 measured; even ones
            // last 2000 s and keep playing. That gives 100 callbacks and 100 entities left.
            Start(entities[i], i % 2 == 0 ? 1000f : 3 * FrameTime, null);
        }

        callbackCount = 0;
        long bytes = BytesOfUpdates(system, 10);

        Assert.Equal(0, bytes);
        Assert.Equal(EntityCount / 2, callbackCount);
        Assert.Equal(EntityCount / 2, level.World.Q().Include<TweenComp>().GetQuery().archetypes[0].entities.numberOfItems);
    }

    [Fact]
    public void The_same_measurement_sees_a_step_that_allocates()
    {
        using var level = new LevelFixture();
        Entity[] entities = CreateEntities(level);
        TweenSystem system = WarmUp(level, entities);
        var allocating = new AllocatingStep();
        for (int i = 0; i < entities.Length; i++)
        {
            Start(entities[i], 1000f, allocating);
        }

        // Each tween's last step allocates once it is reached; force the first two steps out of the way.
        for (int i = 0; i < entities.Length; i++)
        {
            // 2000 s is exactly the 1000 s scale plus the 1000 s swing, so the allocating step is
            // the current one when the measurement starts.
            entities[i].GetComponent<TweenComp>().tweenRunner.UpdateForward(2000f);
        }

        Assert.True(BytesOfUpdates(system, 10) > 0);
        Assert.NotNull(sink);
    }

    private sealed class AllocatingStep : IInterpolation
    {
        public void Update(ref TweenState state, float normalizedTime) => sink = new float[4];
    }
}
