/*
 * Guards against garbage in the frame loop: with two sorted trains driving and an unsorted one
 * standing, 60 frames must allocate no managed memory on the test's thread.
 */
using System;
using System.Numerics;
using Game.Tests.Support;
using Xunit;
using static Game.SortItemColor;

namespace Game.Tests.Gameplay;

[Collection(GameStateCollection.Name)]
public sealed class FrameAllocationTests
{
    [Fact]
    public void Frames_of_steady_play_with_trains_driving_allocate_nothing()
    {
        using var level = new LevelFixture(TestLevels.Level(
            TestLevels.Holder(new Vector2(-4f, -10f), new Vector2(-4f, 60f), 0.2f, Red, Red, Red, Red),
            TestLevels.Holder(new Vector2(0f, -10f), new Vector2(0f, 60f), 0.2f, Blue, Blue, Blue),
            TestLevels.Holder(new Vector2(4f, -10f), new Vector2(4f, 60f), 0.2f, Green, Red, Blue, Yellow)));
        level.StepUntil(() => level.HolderComp(0).move && level.HolderComp(1).move, 200);
        // Lets one-time allocations at departure happen before the measurement starts.
        level.StepFrames(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        level.StepFrames(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Confirms that train 0 was still driving at the end, so the zero was not measured on an
        // idle level.
        Assert.True(level.HolderComp(0).move);
        Assert.Equal(0, allocated);
    }
}
