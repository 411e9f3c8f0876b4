using System.Collections.Generic;
using System.IO;
using System.Linq;
using Game.Levels;
using Game.Testing;
using Xunit;

namespace Game.Tools.Tests;

public sealed class ShippedLevelTests
{
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (string path in LevelList.Load())
        {
            data.Add(Path.GetFileName(path));
        }

        return data;
    }

    [Fact]
    public void TheLevelListNamesAtLeastTwelveLevelsThatAreShippedBesideTheGame()
    {
        IReadOnlyList<string> levels = LevelList.Load();

        Assert.True(levels.Count >= 12, $"{levels.Count} levels");
        Assert.All(levels, path => Assert.True(File.Exists(path), path));
        Assert.Equal(levels.Count, levels.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryLevelLoadsSolvesAndFitsTheBoard(string name)
    {
        LevelDefinition level = LevelLoader.Load(Path.Combine(LevelList.DefaultFolder, name));
        LevelSolution solution = LevelSolver.Solve(level);

        Assert.True(solution.Solved, solution.Failure);
        Assert.True(solution.Par > 0);
        Assert.Empty(LevelReport.BoardFaults(level, solution));
        Assert.DoesNotContain(true, solution.SortedAtStart);
    }

    [Fact]
    public void TheFirstLevelIsSmallAndItsTutorialSwapsAreTheSolution()
    {
        LevelDefinition level = LevelLoader.Load(LevelList.Load()[0]);
        LevelSolution solution = LevelSolver.Solve(level);

        Assert.InRange(level.Holders.Count, 2, 3);
        Assert.Equal(2, solution.Par);
        string?[] tagOf(LevelSwap swap) => new[] { level.Holders[swap.HolderA].TutorialTags[swap.SlotA], level.Holders[swap.HolderB].TutorialTags[swap.SlotB] };
        Assert.Equal(new[] { "CAR1", "CAR2" }, tagOf(solution.Swaps[0]));
        Assert.Equal(new[] { "CAR3", "CAR4" }, tagOf(solution.Swaps[1]));
    }

    [Fact]
    public void TheLevelsGrowToSixTrainsOfSixWithTrainsInEachOthersWay()
    {
        List<LevelDefinition> levels = LevelList.Load().Select(LevelLoader.Load).ToList();

        Assert.Contains(levels, l => l.Holders.Count >= 6 && l.Holders.All(h => h.Cars.Count >= 6));
        Assert.True(levels.Count(l => LevelSolver.Solve(l).MustLeaveFirst.Any(w => w.Count > 0)) >= 3);
        Assert.True(levels.First().Holders.Sum(h => h.Cars.Count) < levels.Last().Holders.Sum(h => h.Cars.Count));
    }
}
