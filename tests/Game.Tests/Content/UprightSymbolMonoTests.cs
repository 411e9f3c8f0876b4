/*
 * Checks that the symbol on a car's roof points up the board whichever way the car faces, yet
 * stays flat on the roof when the body tilts. Each test steps a two-lane level so that the symbols
 * update, then compares their axes with world or roof axes through dot products of unit vectors.
 */
using System.Numerics;
using Game.Tests.Support;
using Kavro.Engine;
using Kavro.SceneBridge;
using Xunit;

namespace Game.Tests.Content;

[Collection(GameStateCollection.Name)]
public sealed class UprightSymbolMonoTests
{
    [Fact]
    public void Every_symbol_reads_upright_whichever_way_its_car_faces_also_while_cars_are_swapped()
    {
        // The heads look up the board and the cars behind them look down it.
        using var level = new LevelFixture(TestLevels.TwoLanes());
        level.StepFrames(2);
        AssertAllUpright(level);

        // Halfway through the carry both swapped cars are turning.
        level.Tap(0, 2);
        level.Tap(1, 2);
        level.Step(0.3f);
        AssertAllUpright(level);
    }

    [Fact]
    public void A_symbol_lies_flat_on_its_roof_while_the_car_tilts()
    {
        using var level = new LevelFixture(TestLevels.TwoLanes());
        level.StepFrames(2);
        Transform car = level.Car(0, 2).GetTransform();

        // As in a crash, the body tilts about its own x axis.
        car.GetChild(0).LocalRotation = MathEx.AngleAxis(6f, Vector3.UnitX);
        // The tilt is set from outside, so a frame has to run before the symbol can respond to it.
        level.StepFrames(1);

        Transform symbol = car.GetComponentInChildren<UprightSymbolMono>()!.Transform;
        // 0.9999 allows under one degree. A symbol that ignored the 6-degree tilt would score cos
        // 6° = 0.9945 and fail.
        Assert.True(Vector3.Dot(symbol.Up, symbol.Parent!.Up) > 0.9999f, $"the symbol stands at {symbol.Up} on a roof at {symbol.Parent.Up}");
        // Looser than the 0.999 used for level cars, because lying on the tilted roof itself costs
        // those 6 degrees.
        Assert.True(Vector3.Dot(symbol.Forward, Vector3.UnitY) > 0.99f);
    }

    private static void AssertAllUpright(LevelFixture level)
    {
        for (int holder = 0; holder < 2; holder++)
        {
            for (int slot = 0; slot < 4; slot++)
            {
                Transform symbol = level.Car(holder, slot).GetTransform().GetComponentInChildren<UprightSymbolMono>()!.Transform;
                // 0.999 allows about 2.5 degrees. Checking Up as well as Forward also rules out a
                // symbol that points the right way but lies face down.
                Assert.True(Vector3.Dot(symbol.Forward, Vector3.UnitY) > 0.999f, $"the symbol of car {holder}.{slot} points along {symbol.Forward}");
                Assert.True(Vector3.Dot(symbol.Up, Vector3.UnitZ) > 0.999f, $"the symbol of car {holder}.{slot} faces {-symbol.Up}");
            }
        }
    }
}
