using System.Collections.Generic;
using System.Linq;
using Game.Tests.Support;
using Kavro.Ecs;
using Xunit;

namespace Game.Tests.LevelEnd;

[Collection(GameStateCollection.Name)]
public sealed class ArchetypeReuseAcrossLevelsTests
{
    // Wins the running level with its one swap and returns its world's archetypes once the win is in.
    private static List<Archetype> WinLevel(FlowFixture f)
    {
        f.TapCar(0, 2);
        f.TapCar(1, 2);
        int unlocked = CustomSceneManager.LastUnlockedLevel.V;
        f.Host.StepUntil(() => CustomSceneManager.LastUnlockedLevel.V == unlocked + 1, 1800);
        return new List<Archetype>(f.Host.FindFirst<LevelController>()!.world.archetypeMap.archetypes);
    }

    [Fact]
    public void The_next_level_meets_the_component_mixes_of_play_in_the_storage_of_the_level_before()
    {
        using var f = new FlowFixture(developerMode: false, dataFolder: null, realLevels: true);
        f.StartAndReach("Level1");
        List<Archetype> first = WinLevel(f);
        f.Host.StepUntil(() => f.Host.Find(LevelEndScreens.LevelCompleteName) is not null, 40);
        f.TapUI(LevelEndScreens.ContinueButtonName);
        f.Reach("Level2");
        List<Archetype> second = WinLevel(f);

        // The swap gives its cars a tween: those mixes, first met in play, are the first level's archetypes again.
        static bool TweenedCar(Archetype a) => a.ToString().Contains("SortItemComp", System.StringComparison.Ordinal)
            && a.ToString().Contains("TweenComp", System.StringComparison.Ordinal);
        List<Archetype> tweened = second.Where(TweenedCar).ToList();
        Assert.NotEmpty(tweened);
        Assert.All(tweened, a => Assert.Contains(a, first));

        // Every archetype of the second level over a mix the first level also had is the first level's own.
        var firstByMix = first.ToDictionary(a => a.ToString());
        List<string> madeAgain = second.Where(a => firstByMix.ContainsKey(a.ToString()) && !first.Contains(a)).Select(a => a.ToString()).ToList();
        Assert.Empty(madeAgain);
        Assert.Equal(LevelState.GameState.LevelComplete, f.Host.FindFirst<LevelController>()!.LevelState.state);
    }
}
