using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Game.Levels;
using Game.Testing;
using Game.Tools.Tests.Support;
using Xunit;

namespace Game.Tools.Tests;

[Collection(GameStateCollection.Name)]
public sealed class LevelAutoplayTests
{
    [Fact]
    public void TheSolversOrderClearsTheFirstCrashLevelWhereACarelessOrderCrashesAndWaits()
    {
        LevelDefinition level = LevelLoader.Load(Path("level03.json"));
        LevelSolution safe = LevelSolver.Solve(level);

        // Sorting the red train first sends it into the blue train standing across its way.
        LevelSolution careless = WithSwaps(safe, new LevelSwap(0, 2, 2, 1, new[] { 0 }), new LevelSwap(1, 1, 2, 1, new[] { 1, 2 }));

        LevelAutoplayResult safely = LevelChecker.Play(level, safe);
        LevelAutoplayResult carelessly = LevelChecker.Play(level, careless);

        Assert.True(safely.Cleared, safely.Reason);
        Assert.True(carelessly.Cleared, carelessly.Reason);
        Assert.True(carelessly.Crashes >= 1, "the careless order never crashed");
    }

    [Fact]
    public void NoShippedLevelIsLostByACarelessOrderAndSomeCrashInIt()
    {
        int crashes = 0;
        foreach (string path in LevelList.Load())
        {
            LevelDefinition level = LevelLoader.Load(path);
            if (!LevelSolver.Solve(level).MustLeaveFirst.Any(w => w.Count > 0))
            {
                continue;
            }

            LevelAutoplayResult played = LevelChecker.Play(level, LevelSolver.SolveCarelessly(level));

            Assert.True(played.Cleared, path + ": " + played.Reason);
            crashes += played.Crashes;
        }

        Assert.True(crashes > 0, "no train sorted too early ever crashed");
    }

    [Fact]
    public void TrainsStandingInEachOthersWayAreReportedAsStuck()
    {
        LevelDefinition level = LevelFixtures.Level(new (Vector2[], float, string)[]
        {
            (new[] { new Vector2(-8, 0), new Vector2(20, 0) }, 0.2f, "Red Blue"),
            (new[] { new Vector2(8, 0), new Vector2(-20, 0) }, 0.2f, "Blue Red"),
        });
        Assert.False(LevelSolver.Solve(level).Solved);

        LevelAutoplayResult played = LevelChecker.Play(level, LevelSolver.SolveCarelessly(level), frameLimit: 3000);

        Assert.False(played.Cleared);
        Assert.Equal("trains waiting on each other: holders[0], holders[1]", played.Reason);
    }

    [Fact]
    public void ACarOffScreenCannotBeTapped()
    {
        LevelDefinition level = LevelLoader.Parse(
            """
            { "formatVersion": 1, "camera": { "position": [0, 0, -10], "fieldOfView": 40 }, "holders": [
              { "path": [[0, -3], [0, 30]], "startOffset": 0.1, "cars": ["Red", "Blue"] },
              { "path": [[30, 0], [30, 30]], "startOffset": 0.3, "cars": ["Blue", "Red"] } ] }
            """,
            "offscreen.json");

        LevelAutoplayResult played = LevelChecker.Play(level, LevelSolver.Solve(level), frameLimit: 600);

        Assert.False(played.Cleared);
        Assert.StartsWith("holders[1].cars[1] cannot be tapped: it is off screen", played.Reason, StringComparison.Ordinal);
    }

    private static string Path(string name) => System.IO.Path.Combine(LevelList.DefaultFolder, name);

    private static LevelSolution WithSwaps(LevelSolution solution, params LevelSwap[] swaps) =>
        new(new List<LevelSwap>(swaps), null, false, solution.MustLeaveFirst, solution.Crossings, solution.SortedAtStart);
}
