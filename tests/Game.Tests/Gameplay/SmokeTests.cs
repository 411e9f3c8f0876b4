/*
 * Plays the shortest full game: tapping slot 2 of both trains swaps their cars, after which both
 * holders must be gone within 2000 frames.
 */
using Game.Tests.Support;
using Xunit;

namespace Game.Tests.Gameplay;

[Collection(StaticStateCollection.Name)]
public sealed class SmokeTests
{
    [Fact]
    public void A_built_level_places_its_trains_and_swaps_on_taps()
    {
        using var level = new LevelFixture(TestLevels.TwoLanes());
        level.StepFrames(2);
        Assert.Equal(2, level.HoldersLeft);
        level.Tap(0, 2);
        Assert.Equal(level.Car(0, 2), level.Input.selectedEntity);
        level.Tap(1, 2);
        level.StepUntil(() => level.HoldersLeft == 0, 2000);
    }
}
